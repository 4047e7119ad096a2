using System.Collections;
using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>
/// The cannon, on the barrel below the cannon part: armed for a run, it catches a ball that comes into the barrel's
/// trigger area, holds it at the barrel's centre while the "Shoot" animation plays, and fires it along the barrel.
/// </summary>
public sealed class cannon : Behaviour
{
    /// <summary>A ball already moving out along the barrel faster than this (units per second) is not caught: it is the one just fired.</summary>
    public const float Outgoing = 1f;

    /// <summary>Game seconds between the animation's firing moment and the shot.</summary>
    public const float Delay = 0.1f;

    /// <summary>The ball being shot.</summary>
    [NotCloned] public RigidBody? ball;

    public bool fire;

    [NotCloned] public ClipAnimator? anim;
    [NotCloned] public AudioSource? aud;

    /// <summary>Impulse of the shot in newton seconds: a standard 1 kg ball leaves at 10 units per second, about 10 units on a 45° shot.</summary>
    public float force = 10;

    /// <summary>Armed.</summary>
    [NotCloned] public bool game;

    [NotCloned] private Routine? shooting;

    protected override void Awake()
    {
        anim = Object.Parent?.Get<ClipAnimator>();
        aud = Object.Parent?.Get<AudioSource>();
    }

    /// <summary>The barrel's direction in the world: its x axis, turned and mirrored with the part.</summary>
    public Vector2 Barrel => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitX, Object.LocalToWorld));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!game || ball != null || other.Object.Get<Parts.ball>() == null) return;
        if (other.Object.Get<RigidBody>() is not { } body || Vector2.Dot(body.Velocity, Barrel) > Outgoing) return;
        ball = body;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        body.Type = BodyType.Kinematic;
        var at = Object.Position;
        body.Object.Position = new Vector3(at.X, at.Y, body.Object.Position.Z);
        anim?.SetTrigger("Shoot");
    }

    /// <summary>Arms the cannon (true) or disarms it.</summary>
    public void GameStart(bool g) => game = g;

    public void StartGame() => GameStart(true);

    /// <summary>The run ends: disarmed, and a shot in progress is cancelled; the ball is put back by its own part.</summary>
    public void StopGame()
    {
        GameStart(false);
        StopRoutine(shooting);
        shooting = null;
        ball = null;
    }

    /// <summary>Called by the "Shoot" animation at the moment of firing.</summary>
    public void ShootEm()
    {
        if (game && ball != null) shooting = StartRoutine(Shoot());
    }

    private IEnumerator Shoot()
    {
        yield return Wait.Seconds(Delay);
        if (!game || ball is not { IsDestroyed: false } b) yield break;
        b.Type = BodyType.Dynamic;
        b.AddImpulse(Barrel * force);
        aud?.Play();
        ball = null;
    }
}
