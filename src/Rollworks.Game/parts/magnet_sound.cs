using System.Collections;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>The magnet's clack when something strikes it, at most once per half second of game time.</summary>
public sealed class magnet_sound : Behaviour
{
    /// <summary>Game seconds after a clack before the next may sound.</summary>
    public const float Quiet = 0.5f;

    [NotCloned] public AudioSource? aud;

    /// <summary>The clack.</summary>
    public AudioClip? hit_sound;

    /// <summary>A clack may play.</summary>
    public bool can_hit_sound = true;

    protected override void Awake() => aud = Object.Get<AudioSource>();

    protected override void OnCollisionEnter(Collision c)
    {
        if (!can_hit_sound) return;
        foreach (var _ in c.Contacts)
        {
            can_hit_sound = false;
            aud?.PlayOneShot(hit_sound);
            StartRoutine(WaitSound());
        }
    }

    private IEnumerator WaitSound()
    {
        yield return Wait.Seconds(Quiet);
        can_hit_sound = true;
    }
}
