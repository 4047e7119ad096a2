using System.Numerics;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;
using Rollworks.Game.Presentation;
using Rollworks.Game.Scenes.Sound;

namespace Rollworks.Game.Scenes;

// The assistant, the settings shade and the music its button switches.
public sealed partial class EditorScene
{
    private void Assistant(SceneObject gui)
    {
        var root = ui.Rect("asist", gui, Place.Fill());
        var main = ui.Rect("main", root, Place.Fill(), active: false);
        // The hint's place is set when it is shown; the text keeps clear of the button below it.
        var panel = ui.Panel("Panel", main, Place.Center(0, 0, 620, 200));
        ui.Label("Text", panel, new Place(Vector2.Zero, Vector2.One, new(0.5f, 1), new(0, -14), new(-40, -82)), "", 24, UiKit.Ink, TextAlign.TopLeft);
        ui.Button("ok", panel, Place.At(1, 0, -14, 12, 160, 52), UiKit.Green, "icon_ok", "hint_ok", On(root, nameof(asist.Ok)));
        Figure("girl_left", main, "assistant_girl_right");
        Figure("girl_right", main, "assistant_girl_left");

        var hints = AssistantHints.All;
        string[] Texts(string[] lang) => hints.Select((_, i) => lang[ui.Texts.Ui("hint" + i)]).ToArray();
        root.With<asist>(a =>
        {
            a.en_texts = Texts(ui.Texts.En);
            a.rus_texts = Texts(ui.Texts.Rus);
            a.girl_orientation = hints.Select(h => h.FigureLeft).ToArray();
            a.need_next = hints.Select(h => h.LeadsOn).ToArray();
            a.spots = hints.Select(h => h.Spots).ToArray();
            a.keep_clear = hints.Select(h => h.KeepClear).ToArray();
        });
    }

    // The helper stands beside the panel, turned towards it.
    private void Figure(string name, SceneObject main, string sprite) =>
        ui.Rect(name, main, Place.Center(0, 0, 180, 270), active: false)
            .With<Image>(i => { i.Sprite = ui.Art.Ui(sprite); i.PreserveAspect = true; i.RaycastTarget = false; });

    // While music or the grid is off its button turns grey, its glyph faded and crossed at the corner.
    private void OffMarker(SceneObject button, string name, string icon, bool shown)
    {
        var marker = ui.Rect(name, button, Place.Fill());
        marker.With<Image>(i => { i.Sprite = ui.Art.Ui("button_round"); i.Color = Color.FromHex("#9aa5b4"); i.RaycastTarget = false; });
        ui.Icon("glyph", marker, Place.Center(0, 2, 34, 34), icon, Color.White.WithAlpha(0.6f));
        ui.Icon("cross", marker, Place.At(1, 0, 4, -4, 26, 26), "icon_close", UiKit.Red);
        marker.SetActive(shown);
    }

    private void Config(SceneObject gui, SceneObject? localization)
    {
        // The settings area clips its shade: the row of buttons slides up into view from below, under the gear, so it
        // opens beside the tool bar rather than over it.
        var config = ui.Rect("config", gui, Place.At(1, 1, -16, -16, 448 + VolumeWidth + 14, 76 + 8 + 68));
        config.With<Image>(i => { i.Color = Color.Clear; i.Mask = true; i.RaycastTarget = false; });
        // Where the tool bar reaches under the gear (a narrow window), the shade opens below the tool bar instead.
        config.With<KeepClear>(k =>
        {
            k.Of = gui.Find("constructor/tools")?.Get<RectTransform>();
            k.Above = false;
            k.Stretch = true;
            k.Gap = 68 + 8; // the shade's row at the area's bottom, and a gap above it
        });
        ui.Button("tab", config, Place.At(1, 1, 0, 0, 76, 76), UiKit.Slate, "icon_settings", null, On(gui, nameof(constructor.OpenShade)), round: true);
        var shade = ui.Panel("shade", config, new Place(new(0, 0), new(1, 0), new(0.5f, 0.5f), new(0, -34), new(0, 68)), Color.FromHex("#ffffffee"));
        var row = shade;
        row.AddBehaviour<HorizontalLayout>().Spacing = 10;
        // The grid starts off at every start.
        var gridButton = ui.Button("grid", row, Place.Center(0, 0, 56, 56), UiKit.Blue, "icon_grid", null, On(gui, nameof(constructor.EnableGrid)), round: true);
        OffMarker(gridButton, "off", "icon_grid", shown: true);
        var musicButton = ui.Button("music", row, Place.Center(0, 0, 56, 56), UiKit.Green, "icon_music", null, On(gui, nameof(constructor.SwichMusic)), round: true);
        OffMarker(musicButton, "lock", "icon_music", shown: false);
        // The player the button switches lives on the controller's object, with its own source.
        gui.With<AudioSource>(a => { a.Volume = 0.7f; a.Channel = AudioChannel.Music; });
        gui.With<music>(m =>
        {
            m.start_music = MusicTune.Intro;
            m.loop_music = MusicTune.Loop;
        });
        ui.Button("guide", row, Place.Center(0, 0, 56, 56), UiKit.Orange, "icon_guide", null, On(gui, nameof(constructor.OpenGuide)), round: true);
        // The language in use is the lit one, underlined.
        foreach (var (code, text) in new[] { ("en", "EN"), ("rus", "RU") })
        {
            var b = ui.Button(code, row, Place.Center(0, 0, 72, 56), UiKit.Slate, null, text, captionSize: 24);
            ui.Rect("active", b, new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 9), new(-30, 4)))
                .With<Image>(i => { i.Color = Color.White; i.CornerRadius = 2; i.RaycastTarget = false; });
            b.With<LanguageMark>(m => { m.code = code; m.active_color = UiKit.Blue; m.idle_color = Color.FromHex("#9aa5b4"); });
            if (localization != null) b.Get<Button>()!.OnClick.Bind(localization, nameof(localizator.ChangeLang), code);
        }
        Volumes(gui, row);
        // Which release this is, for a player's report; small and quiet at the row's end.
        ui.Label("version", row, Place.Center(0, 0, 60, 56), "v" + AppVersion.Text, 15, Color.FromHex("#7a8797"));
    }

    private const float VolumeWidth = 196;

    // Two slim sliders, one over the other: the sound effects and the music, each with its value in percent.
    private void Volumes(SceneObject gui, SceneObject row)
    {
        var volume = ui.Rect("volume", row, Place.Center(0, 0, VolumeWidth, 60));
        foreach (var (name, icon, y, op) in new[]
        {
            ("effects", "icon_sound", 15f, nameof(constructor.EffectsVolumeChange)),
            ("music", "icon_music", -15f, nameof(constructor.MusicVolumeChange)),
        })
        {
            var line = ui.Rect(name, volume, Place.Center(0, y, VolumeWidth, 28));
            ui.Icon("icon", line, Place.At(0, 0.5f, 0, 0, 26, 26), icon, UiKit.Slate);
            ui.Slider("slider", line, Place.At(0, 0.5f, 36, 0, 102, 10), 0, 100, 100, On(gui, op));
            ui.Label("value", line, Place.At(1, 0.5f, 0, 0, 54, 28), constructor.PercentText(100), 18, UiKit.Ink, TextAlign.Right);
        }
    }
}
