using System.Numerics;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Parts;

/// <summary>A music pad: every body that strikes it sounds the pad's note, flashes it and is kicked back off it.</summary>
public sealed class music_pad : Behaviour
{
    [NotCloned] public AudioSource? aud;

    /// <summary>The pad's note.</summary>
    public AudioClip? clip;

    /// <summary>Flash colour.</summary>
    public Color hit_color = new(0, 0, 1, 1);

    /// <summary>Resting colour.</summary>
    public Color norm_color = new(1, 1, 1, 1);

    [NotCloned] public Color rend_color;
    [NotCloned] public SpriteRenderer? rend;

    /// <summary>Fade rate back to the resting colour, per second.</summary>
    public float anim_time = 1;

    [NotCloned] public bool game_start;

    protected override void Awake()
    {
        rend_color = norm_color;
        aud = Object.Get<AudioSource>();
        rend = Object.Get<SpriteRenderer>();
        // The flash fades only in a run.
        Idle = true;
    }

    public void StartGame()
    {
        game_start = true;
        Idle = false;
    }

    public void StopGame()
    {
        game_start = false;
        Idle = true;
        if (rend != null) rend.Color = norm_color;
    }

    protected override void Update()
    {
        if (!game_start) return;
        float k = Math.Clamp(anim_time * Game.Clock.DeltaTime, 0f, 1f);
        rend_color = new Color(
            rend_color.R + (norm_color.R - rend_color.R) * k,
            rend_color.G + (norm_color.G - rend_color.G) * k,
            rend_color.B + (norm_color.B - rend_color.B) * k,
            rend_color.A + (norm_color.A - rend_color.A) * k);
        if (rend != null) rend.Color = rend_color;
    }

    // Our contacts give each side the other body's velocity relative to its own and a normal from the other collider
    // towards this one. A ball falling on the pad thus brings v pointing into the pad; mirrored about the normal it
    // points back out, so the kick sends the ball up and away (the mirror does not depend on the normal's sign).
    protected override void OnCollisionEnter(Collision c)
    {
        foreach (var p in c.Contacts)
        {
            if (c.Other.Object.Get<RigidBody>() is not { } body) continue;
            rend_color = hit_color;
            aud?.PlayOneShot(clip);
            var v = p.RelativeVelocity;
            var n = p.Normal;
            body.AddImpulse(v - 2 * Vector2.Dot(v, n) * n);
        }
    }
}
