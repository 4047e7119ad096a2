/*
 * Drives desktop features through the editor harness: sound sliders, fullscreen and the saves
 * folder button. Each test acts as a player would, by clicks, keys or runner calls, then reads the
 * result from settings, the audio mixer, the runner's dump or the services' record of opened
 * folders. Fullscreen needs a window, so a small fake is put into the services before the harness
 * starts; a further test leaves it out.
 */
using System.Numerics;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;

namespace Rollworks.Game.Tests.Editor;

/// <summary>The shade's volume sliders, fullscreen by key or call, and the saves folder shown in the file manager.</summary>
public class DesktopConventionsTests
{
    /// <summary>
    /// The size follows from the flag, so one toggle is seen in the dump both as fullscreen and as
    /// a width of 1920 in place of 1280.
    /// </summary>
    private sealed class FakeWindow : IGameWindow
    {
        public int Width => Fullscreen ? 1920 : 1280;
        public int Height => Fullscreen ? 1080 : 720;
        public bool Fullscreen { get; private set; }
        public void ToggleFullscreen() => Fullscreen = !Fullscreen;
    }

    [Fact]
    public void The_volume_sliders_set_the_sound_and_are_remembered_for_the_next_start()
    {
        using var h = EditorHarness.Started();
        h.Editor.OpenShade();
        h.Wait(0.1);
        // A press a quarter of the way along the effects slider, and the music slider's handle dragged past its start.
        var effects = h.Gui.Find("config/shade/volume/effects/slider")!.Get<Rollworks.Engine.UI.RectTransform>()!;
        var r = effects.Rect;
        float scale = effects.Canvas!.ScaleFactor;
        // The rectangle is in canvas units, so the point is multiplied by the canvas scale to get
        // screen pixels. A quarter of the way along should give about 25; the range below leaves
        // room for the slider's geometry.
        h.Click(new Vector2(r.X + r.Width / 4, r.Y + r.Height / 2) * scale);
        var music = h.Ui("config/shade/volume/music/slider");
        h.Press(music);
        // The drag goes 300 pixels left, past the slider's start, so the value must stop at 0.
        h.Drag(music - new Vector2(300, 0));
        h.Release();

        Assert.InRange(h.Services.Settings.Get(SettingsKeys.VolumeEffects), 23, 27);
        Assert.Equal(0, h.Services.Settings.Get(SettingsKeys.VolumeMusic));
        // Settings hold a percentage and the audio a fraction: 25 becomes 0.25.
        Assert.Equal(h.Services.Settings.Get(SettingsKeys.VolumeEffects) / 100f, h.Game.Audio.Volume(AudioChannel.Effects));
        Assert.Equal(0, h.Game.Audio.Volume(AudioChannel.Music));
        Assert.Equal("0 %", h.Gui.Find("config/shade/volume/music/value")!.Get<Rollworks.Engine.UI.Label>()!.Text);
        var dump = h.Runner.Dump()["volume"]!;
        Assert.Equal(0, (float)dump["music"]!);
        // The music key keeps its own meaning: music is still on, only silent.
        Assert.True(h.Editor.mus!.is_play);

        // New services over the same folder and settings act as a restart, so the volumes can only
        // come from what was stored.
        using var again = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, h.Services.Settings));
        Assert.Equal(0, again.Game.Audio.Volume(AudioChannel.Music));
        Assert.Equal(h.Game.Audio.Volume(AudioChannel.Effects), again.Game.Audio.Volume(AudioChannel.Effects));
        Assert.Equal(0, again.Gui.Find("config/shade/volume/music/slider")!.Get<Rollworks.Engine.UI.Slider>()!.Value);
    }

    [Fact]
    public void F11_Alt_Enter_and_the_call_toggle_fullscreen_and_Alt_Enter_answers_no_dialog()
    {
        var window = new FakeWindow();
        var services = PlatformServices.ForTests();
        services.Window = window;
        using var h = EditorHarness.Started(services: services);
        Assert.False((bool)h.Runner.Dump()["window"]!["fullscreen"]!);
        h.Runner.Key(Key.F11);
        Assert.True(window.Fullscreen);
        Assert.Equal(1920, (int)h.Runner.Dump()["window"]!["width"]!);
        h.Editor.SaveButton();
        // Enter alone could answer the open save dialog. With Alt held it must only toggle the
        // window, so the state stays save_input.
        h.Runner.Key(Key.Enter, Key.LeftAlt);
        Assert.False(window.Fullscreen);
        Assert.Equal("save_input", h.Editor.state);
        h.Runner.Call("ToggleFullscreen");
        Assert.True(window.Fullscreen);
    }

    [Fact]
    public void Without_a_window_the_dump_says_so_and_fullscreen_does_nothing()
    {
        using var h = EditorHarness.Started();
        // Neither the key nor the call may throw when there is no window to toggle.
        h.Runner.Key(Key.F11).Call("ToggleFullscreen");
        Assert.Null(h.Runner.Dump()["window"]);
    }

    /// <summary>
    /// With a save the load list is shown, without one the empty notice, and each has its own
    /// folder button. In the second row the test makes no folder, so finding it afterwards shows
    /// that the game created it.
    /// </summary>
    [Theory]
    [InlineData("load_dialog/load_list/folder", true)]
    [InlineData("load_dialog/saves_empty/folder", false)]
    public void The_load_lists_folder_button_shows_the_saves_folder_made_if_need_be(string button, bool withSave)
    {
        using var h = EditorHarness.Started();
        if (withSave) Directory.CreateDirectory(Path.Combine(h.Services.DataPath, "saves"));
        // An empty file is enough, as the list is only opened here and the save is not loaded.
        if (withSave) File.WriteAllBytes(Path.Combine(h.Services.DataPath, "saves", "a.con"), []);
        h.Editor.LoadButton();
        h.ClickUi(button);
        var folder = Path.Combine(h.Services.DataPath, "saves");
        Assert.Equal([folder], h.Services.OpenedFolders);
        Assert.True(Directory.Exists(folder));
    }
}
