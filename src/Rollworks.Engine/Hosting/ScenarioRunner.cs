using System.Numerics;
using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Hosting;

/// <summary>
/// Drives a game frame by frame at a fixed step through scenario steps, feeding input through the same snapshot a
/// window fills. Headless by default; a window host passes its own frame (run, draw, end) and screenshot writer.
/// Every method returns the runner, so a test reads as a script: <c>host.Tap(ui: "constructor/play").Frames(10)</c>.
/// </summary>
public sealed class ScenarioRunner
{
    /// <summary>The frame step every scenario runs at, in real seconds.</summary>
    public const double FrameStep = 1.0 / 60.0;

    private readonly Action<double> runFrame;
    private readonly PointerDriver pointer = new();
    private ScenarioStep? current;

    /// <summary>A runner on a game; <paramref name="runFrame"/> runs one whole frame (headless: <see cref="GameRuntime.Frame"/>).</summary>
    public ScenarioRunner(GameRuntime game, Action<double>? runFrame = null)
    {
        Game = game;
        this.runFrame = runFrame ?? game.Frame;
        DumpProvider = game.DumpProvider;
        pointer.Position = new Vector2(game.ScreenWidth / 2f, game.ScreenHeight / 2f);
    }

    public GameRuntime Game { get; }

    /// <summary>Writes a PNG of the window to a full path; null without a window, where screenshot steps are skipped.</summary>
    public Action<string>? ScreenshotWriter { get; set; }

    /// <summary>The game's part of a dump (the game's own by default); without one a dump holds the generic fields only.</summary>
    public IDumpProvider? DumpProvider { get; set; }

    /// <summary>Where notes go (a skipped screenshot); silent when null.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Asked between frames; true ends the run early (a closed window). The game's quit request always does.</summary>
    public Func<bool>? StopRequested { get; set; }

    /// <summary>Steps run so far, the failing one included.</summary>
    public int StepNumber { get; private set; }

    /// <summary>The pointer's position in pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition => pointer.Position;

    /// <summary>True once the game asked to quit or the host asked to stop.</summary>
    public bool Stopped => Game.Services.QuitRequested || StopRequested?.Invoke() == true;

    /// <summary>
    /// Runs steps in order until they end or the run is stopped, then closes the game as the window's close button
    /// does; returns false when it stopped early. A step that fails leaves the game open.
    /// </summary>
    public bool Run(IEnumerable<ScenarioStep> steps)
    {
        foreach (var step in steps)
        {
            if (Stopped) break;
            Execute(step);
        }
        bool completed = !Stopped;
        Game.Close();
        return completed;
    }

    /// <summary>Runs one step.</summary>
    public ScenarioRunner Execute(ScenarioStep step)
    {
        StepNumber++;
        current = step;
        switch (step)
        {
            case FramesStep f:
                for (int i = 0; i < f.Count && !Stopped; i++) Frame();
                break;
            case WaitStep w: RunWait(w.Seconds); break;
            case SleepStep s: RunSleep(s.Seconds); break;
            case PointerStep p: RunPointer(p); break;
            case FingerStep f: RunFinger(f); break;
            case PinchStep p: RunPinch(p.Scale); break;
            case PanStep p: RunPan(p.By); break;
            case WheelStep w: Frame(input => input.Wheel = w.Delta); break;
            case KeyStep k: RunKey(k); break;
            case TypeStep t: Frame(input => input.Text = t.Text); break;
            case CallStep c: RunCall(c.Operation, c.Argument); break;
            case ScreenshotStep s: RunScreenshot(s.File); break;
            case DumpStep d: DumpWriter.Write(d.File, Dump()); break;
            default: throw Fail($"this runner cannot run a {step.GetType().Name}");
        }
        return this;
    }

    /// <summary>Runs a number of frames.</summary>
    public ScenarioRunner Frames(int n) => Execute(new FramesStep(n));

    /// <summary>Runs frames until the game clock has advanced by this many game seconds.</summary>
    public ScenarioRunner Wait(double seconds) => Execute(new WaitStep(seconds));

    /// <summary>Runs frames paced at 60 a second of real time for this many real seconds.</summary>
    public ScenarioRunner Sleep(double seconds) => Execute(new SleepStep(seconds));

    /// <summary>Presses and releases one frame apart, at the target or where the pointer is.</summary>
    public ScenarioRunner Tap(string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null, MouseButton button = MouseButton.Left) =>
        Execute(new PointerStep(PointerAction.Tap, Target(ui, world, screen, by), button));

    /// <summary>Moves to the target (or stays) and presses.</summary>
    public ScenarioRunner Press(string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null, MouseButton button = MouseButton.Left) =>
        Execute(new PointerStep(PointerAction.Press, Target(ui, world, screen, by), button));

    /// <summary>Moves the pointer, buttons as they are (a drag while one is held).</summary>
    public ScenarioRunner Move(string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null) =>
        Execute(new PointerStep(PointerAction.Move, Target(ui, world, screen, by) ?? PointerTarget.By(0, 0)));

    /// <summary>Moves to the target (or stays) and releases.</summary>
    public ScenarioRunner Release(string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null, MouseButton button = MouseButton.Left) =>
        Execute(new PointerStep(PointerAction.Release, Target(ui, world, screen, by), button));

    /// <summary>Puts a finger down and lifts it one frame apart, at the target or where it is; finger 1 is the pointer's.</summary>
    public ScenarioRunner FingerTap(int finger, string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null) =>
        Execute(new FingerStep(PointerAction.Tap, finger, Target(ui, world, screen, by)));

    /// <summary>Moves a finger to the target (or leaves it) and puts it down.</summary>
    public ScenarioRunner FingerPress(int finger, string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null) =>
        Execute(new FingerStep(PointerAction.Press, finger, Target(ui, world, screen, by)));

    /// <summary>Moves a finger; "by" counts from where that finger is.</summary>
    public ScenarioRunner FingerMove(int finger, string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null) =>
        Execute(new FingerStep(PointerAction.Move, finger, Target(ui, world, screen, by) ?? PointerTarget.By(0, 0)));

    /// <summary>Moves a finger to the target (or leaves it) and lifts it.</summary>
    public ScenarioRunner FingerRelease(int finger, string? ui = null, Vector2? world = null, Vector2? screen = null, Vector2? by = null) =>
        Execute(new FingerStep(PointerAction.Release, finger, Target(ui, world, screen, by)));

    /// <summary>Spreads (a scale above 1) or closes the fingers that are down about their centre, in one frame.</summary>
    public ScenarioRunner Pinch(float scale) => Execute(new PinchStep(scale));

    /// <summary>Moves the fingers that are down together by an offset in world units, in one frame.</summary>
    public ScenarioRunner Pan(Vector2 by) => Execute(new PanStep(by));

    /// <summary>Turns the wheel by a number of steps.</summary>
    public ScenarioRunner Wheel(float dy) => Execute(new WheelStep(dy));

    /// <summary>Presses a key for one frame, with up to two modifier keys held around it.</summary>
    public ScenarioRunner Key(Key key, Key modifier = Input.Key.None, Key secondModifier = Input.Key.None) =>
        Execute(new KeyStep(key, modifier, secondModifier));

    /// <summary>Types text in one frame.</summary>
    public ScenarioRunner Type(string text) => Execute(new TypeStep(text));

    /// <summary>Calls a public operation of the GUI controller, as a bound control does.</summary>
    public ScenarioRunner Call(string operation, object? argument = null) => Execute(new CallStep(operation, argument));

    /// <summary>Writes a PNG of the window (skipped without one).</summary>
    public ScenarioRunner Screenshot(string file) => Execute(new ScreenshotStep(file));

    /// <summary>Writes the state dump to a file.</summary>
    public ScenarioRunner Dump(string file) => Execute(new DumpStep(file));

    /// <summary>The state dump now, without writing it.</summary>
    public JsonObject Dump() => DumpWriter.Build(Game, DumpProvider);

    /// <summary>Where a target is on the screen now, in pixels; "by" counts from the pointer.</summary>
    public Vector2 ScreenPoint(PointerTarget target) => Resolve(target, pointer.Position);

    /// <summary>Runs one frame with the pointer as it is.</summary>
    public void Frame() => Frame(null);

    private void Frame(Action<InputState>? events)
    {
        var input = Game.Input;
        input.BeginFrame();
        pointer.Apply(input);
        events?.Invoke(input);
        runFrame(FrameStep);
    }

    private void RunWait(double seconds)
    {
        double end = Game.Clock.Time + seconds;
        while (Game.Clock.Time + 1e-9 < end && !Stopped)
        {
            if (Game.Clock.TimeScale <= 0 || Game.Clock.Paused) throw Fail("the game clock is stopped (paused or time scale 0), so the wait would never end");
            Frame();
        }
    }

    private void RunSleep(double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = (long)Math.Ceiling(seconds / FrameStep - 1e-9);
        for (long k = 0; k < frames && !Stopped; k++)
        {
            PauseUntil(clock, k * FrameStep);
            Frame();
        }
        PauseUntil(clock, seconds);
    }

    private static void PauseUntil(System.Diagnostics.Stopwatch clock, double seconds)
    {
        double ms = (seconds - clock.Elapsed.TotalSeconds) * 1000;
        if (ms > 0) Thread.Sleep((int)Math.Ceiling(ms));
    }

    private void RunPointer(PointerStep step)
    {
        bool touch = Game.Input.Platform == PlatformKind.Mobile;
        if (touch && step.Button != MouseButton.Left) throw Fail("under touch there is only the first finger, no right button");
        if (step.Target != null) pointer.Position = Resolve(step.Target, pointer.Position);
        string what = touch ? "the finger" : $"the {step.Button.ToString().ToLowerInvariant()} button";
        bool held = pointer.IsHeld(step.Button);
        switch (step.Action)
        {
            case PointerAction.Tap:
                if (held) throw Fail($"{what} is already down");
                pointer.SetHeld(step.Button, true);
                Frame();
                pointer.SetHeld(step.Button, false);
                Frame();
                break;
            case PointerAction.Press:
                if (held) throw Fail($"{what} is already down");
                pointer.SetHeld(step.Button, true);
                Frame();
                break;
            case PointerAction.Release:
                if (!held) throw Fail($"{what} is not down");
                pointer.SetHeld(step.Button, false);
                Frame();
                break;
            default:
                Frame();
                break;
        }
    }

    private void RunFinger(FingerStep step)
    {
        RequireTouch();
        int finger = step.Finger;
        bool down = pointer.IsFingerDown(finger);
        if (down && step.Action is PointerAction.Tap or PointerAction.Press) throw Fail($"finger {finger} is already down");
        if (!down && step.Action == PointerAction.Release) throw Fail($"finger {finger} is not down");
        var at = step.Target == null ? pointer.FingerPosition(finger) : Resolve(step.Target, pointer.FingerPosition(finger));
        pointer.SetFinger(finger, at, step.Action switch
        {
            PointerAction.Tap or PointerAction.Press => true,
            PointerAction.Release => false,
            _ => down,
        });
        Frame();
        if (step.Action != PointerAction.Tap) return;
        pointer.SetFinger(finger, at, false);
        Frame();
    }

    private void RunPinch(float scale)
    {
        var fingers = TwoFingersDown();
        var centre = fingers.Aggregate(Vector2.Zero, (sum, f) => sum + pointer.FingerPosition(f)) / fingers.Count;
        foreach (var f in fingers) pointer.SetFinger(f, centre + (pointer.FingerPosition(f) - centre) * scale, true);
        Frame();
    }

    private void RunPan(Vector2 by)
    {
        foreach (var f in TwoFingersDown()) pointer.SetFinger(f, Resolve(PointerTarget.By(by.X, by.Y), pointer.FingerPosition(f)), true);
        Frame();
    }

    private List<int> TwoFingersDown()
    {
        RequireTouch();
        var down = pointer.FingersDown();
        if (down.Count < 2) throw Fail($"needs two fingers down; {(down.Count == 0 ? "none is" : "only finger " + down[0] + " is")}");
        return down;
    }

    private void RequireTouch()
    {
        if (Game.Input.Platform != PlatformKind.Mobile) throw Fail("fingers need a touch run; this one reads the mouse");
    }

    private void RunKey(KeyStep k)
    {
        Frame(input =>
        {
            if (k.Modifier != Input.Key.None) input.PressKey(k.Modifier);
            if (k.SecondModifier != Input.Key.None) input.PressKey(k.SecondModifier);
            input.PressKey(k.Key);
        });
        Game.Input.ReleaseKey(k.Key);
        if (k.Modifier != Input.Key.None) Game.Input.ReleaseKey(k.Modifier);
        if (k.SecondModifier != Input.Key.None) Game.Input.ReleaseKey(k.SecondModifier);
    }

    private Vector2 Resolve(PointerTarget target, Vector2 from)
    {
        switch (target.Kind)
        {
            case TargetKind.Screen:
                return target.Point;
            case TargetKind.World:
                return MainCamera().WorldToScreen(new Vector3(target.Point, 0));
            case TargetKind.By:
                var cam = MainCamera();
                return cam.WorldToScreen(cam.ScreenToWorld(from) + new Vector3(target.Point, 0));
            default:
                return UiCentre(target.Path);
        }
    }

    private Camera MainCamera() => Camera.Main(Game.Scene) ?? throw Fail("the scene has no camera to aim at world points");

    private Vector2 UiCentre(string path)
    {
        var gui = GuiTree.Root(Game.Scene) ?? throw Fail($"no shown object is tagged \"{GuiTree.Tag}\"");
        var o = gui.Find(path) ?? throw Fail($"no UI element \"{path}\" below \"{GuiTree.Tag}\"");
        if (!o.ActiveInHierarchy) throw Fail($"the UI element \"{path}\" is not shown");
        var rt = o.Get<RectTransform>() ?? throw Fail($"\"{path}\" is not a UI element (it has no rectangle)");
        return rt.Rect.Center * (rt.Canvas?.ScaleFactor ?? 1f);
    }

    private void RunCall(string operation, object? argument)
    {
        var gui = GuiTree.Root(Game.Scene) ?? throw Fail($"no shown object is tagged \"{GuiTree.Tag}\"");
        // An array is spread over the parameters of an operation that takes as many; any other argument is handed on whole.
        var spread = argument is JsonArray { Count: > 1 } list ? list : null;
        var behaviours = gui.Subtree(activeOnly: true).SelectMany(o => o.Behaviours).Where(b => b.Enabled && !b.IsDestroyed).ToList();
        foreach (var b in behaviours)
        {
            if (spread != null && MessageDispatch.WithParameters(b.GetType(), operation, spread.Count) is { } several)
            {
                CallWith(b, several, spread);
                return;
            }
            if (MessageDispatch.Lookup(b.GetType(), operation).Any(m => m.IsPublic))
            {
                CallWithOne(b, operation, argument);
                return;
            }
        }
        if (behaviours.Select(b => (b, n: MessageDispatch.MostParameters(b.GetType(), operation))).FirstOrDefault(e => e.n > 1) is ({ } owner, int count))
            throw Fail($"{owner.GetType().Name}.{operation} takes {count} arguments, given as an array \"arg\" of {count}");
        throw Fail($"no behaviour below \"{GuiTree.Tag}\" has a public operation \"{operation}\"");
    }

    private void CallWithOne(Behaviour receiver, string operation, object? argument)
    {
        bool called;
        try
        {
            called = MessageDispatch.Invoke(receiver, operation, argument);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            throw Fail($"{receiver.GetType().Name}.{operation} cannot take the argument {argument ?? "null"}: {e.Message}");
        }
        if (!called) throw Fail($"{receiver.GetType().Name}.{operation} does not take the argument {argument ?? "null"}");
    }

    private void CallWith(Behaviour receiver, System.Reflection.MethodInfo operation, JsonArray args)
    {
        try
        {
            MessageDispatch.InvokeWith(receiver, operation, args.Select(ScenarioParser.ToArgument).ToList());
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            throw Fail($"{receiver.GetType().Name}.{operation.Name} cannot take the arguments {args.ToJsonString()}: {e.Message}");
        }
    }

    private void RunScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        if (ScreenshotWriter == null)
        {
            Log?.Invoke($"step {StepNumber} (screenshot): skipped, there is no window to capture ({path})");
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ScreenshotWriter(path);
    }

    private static PointerTarget? Target(string? ui, Vector2? world, Vector2? screen, Vector2? by)
    {
        int given = (ui != null ? 1 : 0) + (world != null ? 1 : 0) + (screen != null ? 1 : 0) + (by != null ? 1 : 0);
        if (given > 1) throw new ArgumentException("give one target, not several");
        if (ui != null) return PointerTarget.Ui(ui);
        if (world is { } w) return new PointerTarget(TargetKind.World, w);
        if (screen is { } s) return new PointerTarget(TargetKind.Screen, s);
        if (by is { } b) return new PointerTarget(TargetKind.By, b);
        return null;
    }

    private ScenarioException Fail(string reason) => new(StepNumber, current?.Kind ?? "", reason);
}
