/*
 * Checks the two-part background music: an introduction that plays once and a loop that follows
 * it. Start opens an editor with the music setting absent or stored, and Playing tells which clip
 * is heard at the moment. The tests move simulated time forward with Wait and press the button in
 * the shade, then compare the clip, the stored setting and the lock picture.
 */
using Rollworks.Engine.Audio;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Tests.Presentation;

public class MusicTests
{
    private static music Player(EditorHarness h) => h.Gui.Get<music>()!;
    private static AudioSource Source(EditorHarness h) => h.Gui.Get<AudioSource>()!;

    /// <summary>
    /// Null stands for silence, even when the source still has a clip assigned.
    /// </summary>
    private static string? Playing(EditorHarness h) => Source(h).IsPlaying ? Source(h).Clip?.Name : null;

    /// <summary>
    /// Null leaves the setting unwritten, as on a first start; 0 stores the music as off.
    /// </summary>
    private static EditorHarness Start(int? stored = null)
    {
        var services = PlatformServices.ForTests();
        if (stored is { } v) services.Settings.Set(SettingsKeys.Music, v);
        return EditorHarness.Started(services: services);
    }

    [Fact]
    public void The_first_start_plays_the_introduction_and_the_loop_takes_over_just_before_its_end()
    {
        using var h = Start();
        Assert.Equal(1, h.Services.Settings.Get(SettingsKeys.Music));
        Assert.True(Player(h).is_play);
        Assert.Equal("music_intro", Playing(h));
        Assert.False(h.Shown("config/shade/music/lock"));

        double intro = Player(h).start_music!.Length;
        // Started runs the editor 0.15 s in; the loop is due 0.1 s before the introduction's end, as heard.
        h.Wait(intro - 0.1 - 0.15 - 0.05);
        Assert.Equal("music_intro", Playing(h));
        // The wait before ended 0.05 s ahead of the handover, and this one ends 0.05 s after it.
        h.Wait(0.1);
        Assert.Equal("music_loop", Playing(h));
        Assert.True(Source(h).Loop);
        h.Wait(Player(h).loop_music!.Length + 1);
        Assert.Equal("music_loop", Playing(h));
        // The wait was longer than the loop, yet the loop appears once in the list: it repeats
        // inside the source and is not started again.
        Assert.Equal(["music_intro", "music_loop"], h.Game.Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void Off_during_the_introduction_stays_silent_and_on_again_starts_from_the_introduction()
    {
        using var h = Start();
        h.Editor.OpenShade();
        h.ClickUi("config/shade/music");
        Assert.False(Player(h).is_play);
        Assert.Null(Playing(h));
        Assert.Equal(0, h.Services.Settings.Get(SettingsKeys.Music));
        Assert.True(h.Shown("config/shade/music/lock"));
        // Waits past the moment when the loop would have taken over, which shows that switching
        // off also cancels the pending handover.
        h.Wait(Player(h).start_music!.Length + 1);
        Assert.Null(Playing(h));

        h.ClickUi("config/shade/music");
        Assert.True(Player(h).is_play);
        Assert.Equal("music_intro", Playing(h));
        // Near zero means that the introduction starts from its beginning and does not resume
        // where it was stopped.
        Assert.InRange(Source(h).Time, 0, 0.05);
        Assert.Equal(1, h.Services.Settings.Get(SettingsKeys.Music));
        Assert.False(h.Shown("config/shade/music/lock"));
    }

    [Fact]
    public void Music_stored_off_starts_silent_with_the_lock_shown_and_the_button_brings_the_introduction()
    {
        using var h = Start(stored: 0);
        h.Wait(1);
        Assert.False(Player(h).is_play);
        Assert.Empty(h.Game.Audio.Played);
        Assert.True(h.Shown("config/shade/music/lock"));

        h.Editor.OpenShade();
        h.ClickUi("config/shade/music");
        Assert.Equal("music_intro", Playing(h));
        Assert.False(h.Shown("config/shade/music/lock"));
    }
}
