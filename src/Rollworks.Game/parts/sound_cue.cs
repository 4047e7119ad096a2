using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Parts;

/// <summary>A sound an animation starts at a set moment, through an event calling <see cref="PlayCue"/>.</summary>
public sealed class sound_cue : Behaviour
{
    /// <summary>The sound.</summary>
    public AudioClip? clip;

    [NotCloned] private AudioSource? aud;

    protected override void Awake() => aud = Object.Get<AudioSource>();

    /// <summary>Plays the sound once over whatever the object plays.</summary>
    public void PlayCue() => aud?.PlayOneShot(clip);
}
