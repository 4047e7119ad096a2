using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Game.Presentation;
using Rollworks.Game.Services;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Hosting;

/// <summary>How the host starts the game; <paramref name="Workshop"/> says where its workshop service is.</summary>
public sealed record GameOptions(bool DevelopmentRun = false, bool Touch = false, WorkshopHosting? Workshop = null);

/// <summary>Builds a running game: its scenes registered and the first scene loaded.</summary>
public static class GameSetup
{
    /// <summary>The scene the app opens with.</summary>
    public const string FirstScene = Scenes.FirstScene.Name;

    /// <summary>A game on the given services, with the first scene loaded.</summary>
    public static GameRuntime Create(PlatformServices services, GameOptions options)
    {
        var game = new GameRuntime(services) { DumpProvider = new EditorDump() };
        game.Input.Platform = options.Touch ? PlatformKind.Mobile : PlatformKind.Desktop;
        game.Input.IsDevelopmentRun = options.DevelopmentRun;
        // The sounds are made while the first scene shows, so the editor scene finds them ready.
        _ = Task.Run(() => Scenes.Sound.SoundLibrary.Shared);
        Scenes.SceneCatalog.Register(game);
        game.LoadSceneNow(FirstScene);
        // The music is synthesised while the first scene shows, so the editor scene finds it ready.
        _ = Task.Run(() => (Scenes.Sound.MusicTune.Intro, Scenes.Sound.MusicTune.Loop));
        // The analytics channel and the screenshot key outlive every scene, so they are made once, beside the first.
        var app = game.Scene.Add(new SceneObject("app"));
        // The link comes first: the analytics channel asks it which service was named.
        app.With<workshop_link>(l => l.hosting = options.Workshop ?? new WorkshopHosting());
        app.AddBehaviour<analitycs>();
        app.AddBehaviour<screehoter>();
        app.AddBehaviour<fullscreen_key>();
        return game;
    }
}
