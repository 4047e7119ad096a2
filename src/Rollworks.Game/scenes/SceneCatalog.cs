using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Scenes;

/// <summary>Registers the game's scenes by name.</summary>
public static class SceneCatalog
{
    public static void Register(GameRuntime game)
    {
        game.RegisterScene(Hosting.GameSetup.FirstScene, BuildStandIn);
    }

    // A stand-in until the editor scene lands: a camera, a sprite and a button.
    private static void BuildStandIn(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.AddBehaviour<Camera>();
        scene.Add(cam);
        var img = new ImageData(64, 64);
        for (int i = 0; i < img.Pixels.Length; i += 4) { img.Pixels[i] = 200; img.Pixels[i + 1] = 140; img.Pixels[i + 2] = 60; img.Pixels[i + 3] = 255; }
        var block = new SceneObject("block1x1");
        block.With<SpriteRenderer>(r => r.Sprite = new Sprite(img, 64));
        scene.Add(block);
        var gui = new SceneObject("GUI") { Tag = "GUI" };
        gui.AddBehaviour<Canvas>();
        gui.AddBehaviour<RectTransform>();
        var button = gui.Add(new SceneObject("play"));
        button.With<RectTransform>(r => r.Set(new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(160, 60)));
        button.With<Image>(i => { i.Color = Color.FromHex("#3a8ee6"); i.CornerRadius = 12; });
        button.AddBehaviour<Button>();
        var label = button.Add(new SceneObject("Text"));
        label.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        label.With<Label>(l => { l.Text = "Play / Играть"; l.Color = Color.White; });
        scene.Add(gui);
    }
}
