using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;
using Rollworks.Game.Presentation;
using Rollworks.Game.Scenes;

namespace Rollworks.Game.Tests;

/// <summary>Runs the real game headless at 60 frames a second and plays a player's mouse and fingers into it.</summary>
public sealed class EditorHarness
{
    public const double FrameTime = 1 / 60.0;

    private readonly List<Touch> nextTouches = new();
    private bool left, right;
    private float wheel;
    private string typed = "";

    public GameRuntime Game { get; }
    public PlatformServices Services { get; }

    /// <summary>A game on <paramref name="services"/>; unless <paramref name="firstStart"/>, as a player who agreed to the privacy policy and has seen every hint.</summary>
    public EditorHarness(bool touch = false, PlatformServices? services = null, int width = 1280, int height = 720, bool firstStart = false)
    {
        Services = services ?? PlatformServices.ForTests();
        if (!firstStart) Returning(Services.Settings);
        Game = GameSetup.Create(Services, new GameOptions(Touch: touch));
        Game.ScreenWidth = width;
        Game.ScreenHeight = height;
    }

    private static void Returning(ISettingsStore settings)
    {
        settings.SetInt(Consent.Key, 1);
        for (int i = 0; i < AssistantHints.Count; i++) settings.SetInt(asist.ShownKey(i), 1);
    }

    /// <summary>A game that has opened the editor and selected the default part.</summary>
    public static EditorHarness Started(bool touch = false, PlatformServices? services = null, bool firstStart = false)
    {
        var h = new EditorHarness(touch, services, firstStart: firstStart);
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        h.Wait(0.15);
        return h;
    }

    public constructor Editor => Game.Scene.FindWithTag(Tags.Gui)!.Get<constructor>()!;
    public SceneObject Gui => Game.Scene.FindWithTag(Tags.Gui)!;
    public SceneObject PartsRoot => Game.Scene.FindWithTag(Tags.Root)!;
    public IReadOnlyList<SceneObject> Parts => PartsRoot.Children;
    public Camera Camera => Camera.Main(Game.Scene)!;

    public void Frame()
    {
        var input = Game.Input;
        input.BeginFrame();
        input.SetMouseButton(MouseButton.Left, left);
        input.SetMouseButton(MouseButton.Right, right);
        foreach (var t in nextTouches) input.AddTouch(t);
        nextTouches.Clear();
        input.Wheel = wheel;
        wheel = 0;
        input.Text = typed;
        typed = "";
        Game.Frame(FrameTime);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Wait(double seconds) => Frames((int)Math.Ceiling(seconds / FrameTime));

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

    public Vector2 Screen(float wx, float wy) => Camera.WorldToScreen(new Vector3(wx, wy, 0));

    /// <summary>The screen centre of a UI object by its path below "GUI".</summary>
    public Vector2 Ui(string path)
    {
        var o = Gui.Find(path) ?? throw new ArgumentException($"no UI object '{path}'");
        var rt = o.Get<RectTransform>()!;
        return rt.Rect.Center * rt.Canvas!.ScaleFactor;
    }

    public bool Shown(string path) => Gui.Find(path)?.ActiveInHierarchy == true;

    // ---- mouse ----

    public void MoveMouse(Vector2 screen)
    {
        Game.Input.MousePosition = screen;
    }

    public void Press(Vector2 screen, MouseButton button = MouseButton.Left)
    {
        MoveMouse(screen);
        if (button == MouseButton.Left) left = true; else right = true;
        Frame();
    }

    public void Release(Vector2? screen = null, MouseButton button = MouseButton.Left)
    {
        if (screen is { } s) MoveMouse(s);
        if (button == MouseButton.Left) left = false; else right = false;
        Frame();
    }

    public void Drag(Vector2 screen)
    {
        MoveMouse(screen);
        Frame();
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void ClickWorld(float x, float y) => Click(Screen(x, y));
    public void ClickUi(string path) => Click(Ui(path));

    /// <summary>One frame in which these characters are typed.</summary>
    public void Type(string text)
    {
        typed = text;
        Frame();
    }

    public void Wheel(float dy)
    {
        wheel = dy;
        Frame();
    }

    // ---- fingers ----

    /// <summary>One frame with these touches down (index 0 is the first touch).</summary>
    public void Touches(params Touch[] touches)
    {
        nextTouches.AddRange(touches);
        if (touches.Length > 0) Game.Input.MousePosition = touches[0].Position;
        Frame();
    }

    public static Touch T(int id, Vector2 p, TouchPhase phase) => new(id, p, phase);

    /// <summary>A finger that goes down, rests a frame and lifts at one point.</summary>
    public void Tap(Vector2 screen, int finger = 1)
    {
        Touches(T(finger, screen, TouchPhase.Began));
        Touches(T(finger, screen, TouchPhase.Stationary));
        Touches(T(finger, screen, TouchPhase.Ended));
        Frame();
    }
}
