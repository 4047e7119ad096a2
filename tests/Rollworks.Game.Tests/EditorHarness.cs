using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;
using Rollworks.Game.Scenes;

namespace Rollworks.Game.Tests;

/// <summary>
/// Runs the real game headless at 60 frames a second and plays a player's mouse and fingers into it through the
/// scenario runner, as a scenario would. Disposing it deletes its data folder.
/// </summary>
public sealed class EditorHarness : IDisposable
{
    public GameRuntime Game { get; }
    public PlatformServices Services { get; }

    /// <summary>The runner every frame and every input goes through; its finger steps drive the touch cases.</summary>
    public ScenarioRunner Runner { get; }

    /// <summary>A game on <paramref name="services"/>; unless <paramref name="firstStart"/>, as a player who agreed to the privacy policy and has seen every hint.</summary>
    public EditorHarness(bool touch = false, PlatformServices? services = null, int width = 1280, int height = 720, bool firstStart = false, GameOptions? options = null)
    {
        Services = services ?? PlatformServices.ForTests();
        if (!firstStart) Returning(Services.Settings);
        Game = GameSetup.Create(Services, (options ?? new GameOptions()) with { Touch = touch });
        Game.ScreenWidth = width;
        Game.ScreenHeight = height;
        Runner = new ScenarioRunner(Game);
    }

    private static void Returning(ISettingsStore settings)
    {
        settings.Set(SettingsKeys.PolicyAgreed, 1);
        for (int i = 0; i < AssistantHints.Count; i++) settings.Set(SettingsKeys.HintShown(i), 1);
    }

    /// <summary>A game that has opened the editor and selected the default part.</summary>
    public static EditorHarness Started(bool touch = false, PlatformServices? services = null, int height = 720, bool firstStart = false, GameOptions? options = null, int width = 1280)
    {
        var h = new EditorHarness(touch, services, width, height, firstStart, options);
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        h.Wait(0.15);
        return h;
    }

    /// <summary>Deletes the data folder, also one handed in; a test that starts the game again on it keeps both harnesses to its end.</summary>
    public void Dispose()
    {
        // The analytics worker writes beside the game: it finishes before the folder goes.
        if (Game.Scene.FindBehaviour<Rollworks.Game.Services.analitycs>() is { } events)
        {
            events.Flush().Wait(TimeSpan.FromSeconds(5));
            events.Dispose();
        }
        if (Directory.Exists(Services.DataPath)) Directory.Delete(Services.DataPath, recursive: true);
    }

    public constructor Editor => Gui.Get<constructor>()!;
    public SceneObject Gui => Game.Scene.FindWithTag(Tags.Gui)!;
    public SceneObject PartsRoot => Game.Scene.FindWithTag(Tags.Root)!;
    public IReadOnlyList<SceneObject> Parts => PartsRoot.Children;
    public Camera Camera => Camera.Main(Game.Scene)!;

    public void Frame() => Runner.Frame();

    public void Frames(int n) => Runner.Frames(n);

    /// <summary>Runs frames until the game clock has advanced by this many game seconds.</summary>
    public void Wait(double seconds) => Runner.Wait(seconds);

    public void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Frame();
        if (!done()) throw new TimeoutException("the game never reached the awaited state");
    }

    /// <summary>Places a part as a player would, then ends its edit.</summary>
    public SceneObject Place(string kind, float x, float y, float rotation = 0)
    {
        Editor.ChangeObj(kind);
        Editor.CreateObject(new Vector3(x, y, 0));
        var part = Editor.object_for_edit ?? throw new InvalidOperationException($"no part '{kind}' was placed");
        part.Rotation = rotation;
        Editor.SetObject();
        return part;
    }

    // ---- pointer positions ----

    public Vector2 Screen(float wx, float wy) => Runner.ScreenPoint(PointerTarget.World(wx, wy));

    /// <summary>The screen centre of a shown UI object by its path below "GUI".</summary>
    public Vector2 Ui(string path) => Runner.ScreenPoint(PointerTarget.Ui(path));

    public bool Shown(string path) => Gui.Find(path)?.ActiveInHierarchy == true;

    // ---- the pointer: the mouse, or the first finger under touch ----

    public void Press(Vector2 screen, MouseButton button = MouseButton.Left) => Runner.Press(screen: screen, button: button);

    public void Release(Vector2? screen = null, MouseButton button = MouseButton.Left) => Runner.Release(screen: screen, button: button);

    /// <summary>Moves the pointer in one frame, buttons and finger as they are.</summary>
    public void Drag(Vector2 screen) => Runner.Move(screen: screen);

    /// <summary>A press and a release one frame apart.</summary>
    public void Click(Vector2 screen) => Runner.Tap(screen: screen);

    public void ClickWorld(float x, float y) => Runner.Tap(world: new Vector2(x, y));

    public void ClickUi(string path) => Runner.Tap(ui: path);

    /// <summary>One frame in which these characters are typed.</summary>
    public void Type(string text) => Runner.Type(text);

    public void Wheel(float dy) => Runner.Wheel(dy);
}
