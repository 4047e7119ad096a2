using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>A ball's sounds: a knock when it lands after being free, a rumble while it rolls, both at the run speed's pitch.</summary>
public sealed class ball_sounds : Behaviour
{
    /// <summary>Slower than this (units per second) a ball in contact is silent.</summary>
    public const float RollSpeed = 0.3f;

    [NotCloned] public RigidBody? body;
    [NotCloned] public AudioSource? aud;

    /// <summary>The rolling sound.</summary>
    public AudioClip? wood_roll_sound;

    /// <summary>The knock on landing.</summary>
    public AudioClip? wood_hit_sound;

    public AudioClip? roll_sound;

    /// <summary>A knock may play on the next contact.</summary>
    public bool can_hit_sound = true;

    /// <summary>The rolling sound is on.</summary>
    public bool can_roll_sound;

    protected override void Awake()
    {
        body = Object.Get<RigidBody>();
        aud = Object.Get<AudioSource>();
        // Only a run has sounds to keep in step with the clock.
        Idle = true;
    }

    public void StartGame()
    {
        Idle = false;
        if (aud != null) aud.Pitch = Game.Clock.TimeScale;
    }

    public void StopGame() => Idle = true;

    protected override void Update()
    {
        if (aud == null) return;
        // A paused run stands still, so it is silent; the first rolling contact after it starts the rumble again.
        if (Game.Clock.Paused)
        {
            if (aud.IsPlaying) aud.Stop();
            return;
        }
        if (aud.Pitch != Game.Clock.TimeScale) aud.Pitch = Game.Clock.TimeScale;
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (aud == null) return;
        aud.Clip = wood_roll_sound;
        if (can_hit_sound) aud.PlayOneShot(wood_hit_sound);
    }

    // Every touch would ask the same, how fast the ball goes, so it answers all of a step's touches at once.
    protected override void OnCollisionStays(CollisionStays stays)
    {
        if (aud == null || body == null) return;
        if (body.Velocity.Length() > RollSpeed)
        {
            if (!aud.IsPlaying) aud.Play();
            can_roll_sound = true;
        }
        else
        {
            aud.Stop();
            can_roll_sound = false;
        }
        can_hit_sound = false;
    }

    protected override void OnCollisionExit(Collision c)
    {
        aud?.Stop();
        can_hit_sound = true;
        can_roll_sound = false;
    }
}
