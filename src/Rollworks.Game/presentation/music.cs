using System.Collections;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Presentation;

/// <summary>The background music: an introduction, then a loop; the player's choice to hear it or not is remembered.</summary>
public sealed class music : Behaviour, IMusicPlayer
{
    /// <summary>How long before the introduction's end the loop takes over.</summary>
    public const double LoopLead = 0.1;

    /// <summary>The audio source on the same object, found at creation.</summary>
    [NotCloned] public AudioSource? aud;

    /// <summary>The introduction, played once.</summary>
    public AudioClip? start_music;

    /// <summary>The track played in a loop after the introduction.</summary>
    public AudioClip? loop_music;

    /// <summary>Whether music is on.</summary>
    public bool is_play { get; private set; }

    private Routine? starting;

    protected override void Awake()
    {
        aud = Object.Get<AudioSource>();
        var settings = Game.Services.Settings;
        if (!settings.Has(SettingsKeys.Music)) settings.Set(SettingsKeys.Music, 1);
        if (settings.Get(SettingsKeys.Music) == 1)
        {
            is_play = true;
            starting = StartRoutine(StartMusic());
        }
    }

    /// <summary>The introduction, then, 0.1 s before it ends, the loop.</summary>
    public IEnumerator StartMusic()
    {
        if (aud == null) yield break;
        aud.Clip = start_music;
        aud.Loop = false;
        aud.Play();
        // The wait follows the sound as heard, not the game clock, which a fast or slow run stretches.
        double lead = (start_music?.Length ?? 0) - LoopLead;
        while (aud.IsPlaying && aud.Time < lead) yield return null;
        aud.Clip = loop_music;
        aud.Loop = true;
        aud.Play();
        starting = null;
    }

    /// <summary>Music on, from the introduction.</summary>
    public void PlayMusic()
    {
        StopRoutine(starting);
        starting = StartRoutine(StartMusic());
        is_play = true;
        Game.Services.Settings.Set(SettingsKeys.Music, 1);
    }

    /// <summary>Music off, in either phase: no track starts afterwards.</summary>
    public void StopMusic()
    {
        aud?.Stop();
        StopRoutine(starting);
        starting = null;
        is_play = false;
        Game.Services.Settings.Set(SettingsKeys.Music, 0);
    }
}
