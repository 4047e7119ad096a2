using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Scenes;

/// <summary>The app's first scene: the localizator, which stays for the whole run, and the loader that opens the editor.</summary>
public static class FirstScene
{
    public const string Name = "first";

    public static void Build(Scene scene, Texts texts)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.With<Camera>(c => c.Background = Color.FromHex("#bfe3f5"));

        var loc = new SceneObject("localization") { Tag = Tags.Localization };
        loc.With<localizator>(l =>
        {
            // A first start speaks the device's language; a choice made later is stored and wins.
            l.auto = false;
            l.lang_tupe = scene.Game.Services.SystemLanguage == "ru" ? "rus" : "en";
            l.en = texts.En;
            l.rus = texts.Rus;
            l.en_objs = texts.EnObjs;
            l.rus_objs = texts.RusObjs;
        });

        var loader = new SceneObject("loader");
        loader.With<init_loader>(i => i.lev_name = EditorScene.Name);
        scene.AddAll(cam, loc, loader);
    }
}
