using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Scenes;

// The assistant and the settings shade.
public sealed partial class EditorScene
{
    private void Assistant(SceneObject gui)
    {
        var asist = ui.Rect("asist", gui, Place.Fill());
        var main = ui.Rect("main", asist, Place.Fill(), active: false);
        var panel = ui.Panel("Panel", main, Place.At(0.5f, 0, 0, 180, 640, 200));
        ui.Label("Text", panel, Place.Fill(24), "", 24, UiKit.Ink, TextAlign.Left);
        var left = ui.Rect("girl_left", main, Place.At(0, 0, 40, 20, 200, 300), active: false);
        left.With<Image>(i => { i.Sprite = ui.Art.Ui("assistant_girl"); i.PreserveAspect = true; i.RaycastTarget = false; });
        var right = ui.Rect("girl_right", main, Place.At(1, 0, -40, 20, 200, 300), active: false);
        right.With<Image>(i => { i.Sprite = ui.Art.Ui("assistant_girl"); i.PreserveAspect = true; i.RaycastTarget = false; });
        right.LocalScale = new Vector2(-1, 1);
    }

    private void Config(SceneObject gui, SceneObject? localization)
    {
        // The settings area clips its shade: the row of buttons slides up into view from below.
        var config = ui.Rect("config", gui, Place.At(1, 1, -16, -16, 560, 84));
        config.With<Image>(i => { i.Color = Color.Clear; i.Mask = true; i.RaycastTarget = false; });
        ui.Button("tab", config, Place.At(1, 0.5f, 0, 0, 76, 76), UiKit.Slate, "icon_settings", null, On(gui, nameof(constructor.OpenShade)), round: true);
        var shade = ui.Panel("shade", config, new Place(new(0, 0), new(0.835f, 0), new(0.5f, 0.5f), new(0, -34), new(-8, 68)), Color.FromHex("#ffffffee"));
        var row = shade;
        row.AddBehaviour<HorizontalLayout>().Spacing = 14;
        ui.Button("grid", row, Place.Center(0, 0, 56, 56), UiKit.Blue, "icon_grid", null, On(gui, nameof(constructor.EnableGrid)), round: true);
        var music = ui.Button("music", row, Place.Center(0, 0, 56, 56), UiKit.Green, "icon_music", null, On(gui, nameof(constructor.SwichMusic)), round: true);
        ui.Icon("lock", music, Place.Fill(4), "icon_close", UiKit.Red).SetActive(false);
        // Shown once the game has its music player.
        music.SetActive(false);
        ui.Button("guide", row, Place.Center(0, 0, 56, 56), UiKit.Orange, "icon_guide", null, On(gui, nameof(constructor.OpenGuide)), round: true);
        foreach (var (code, text) in new[] { ("en", "EN"), ("rus", "RU") })
        {
            var b = ui.Button(code, row, Place.Center(0, 0, 72, 56), UiKit.Slate, null, text, captionSize: 24);
            if (localization != null) b.Get<Button>()!.OnClick.Bind(localization, nameof(localizator.ChangeLang), code);
        }
    }
}
