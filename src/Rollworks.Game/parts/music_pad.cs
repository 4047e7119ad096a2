using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Parts;

/// <summary>A music pad: every body that strikes it sounds the pad's note, flashes it and bounces back off it as fast as it came, up to a kick speed.</summary>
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

    /// <summary>Fastest a body leaves the pad, in units per second: about the speed of a fall from 3 units, which it sends back up as high.</summary>
    public float kick_speed = 7.7f;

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

    // Each striking contact point sounds and flashes; the body goes back off the pad as fast as it came in, once per
    // strike, at most kick_speed: the pad gives back what the physics' own bounce took, never more, so a ball
    // between a pad and a plank cannot gain speed hit by hit.
    protected override void OnCollisionEnter(Collision c)
    {
        if (c.Other.Object.Get<RigidBody>() == null) return;
        foreach (var _ in c.Contacts)
        {
            rend_color = hit_color;
            aud?.PlayOneShot(clip);
        }
        Rebound.Send(c, 1, kick_speed);
    }
}
