using Rollworks.Engine.Audio;
using Rollworks.Engine.Input;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Core;

/// <summary>
/// The running game: owns the clock, the input snapshot, routines, physics, services and the loaded scene,
/// and runs the frame. Nothing here is global, so several games can run side by side in tests.
/// </summary>
public sealed class GameRuntime
{
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new();
    private readonly HashSet<SceneObject> keepAcrossLoads = new(ReferenceEqualityComparer.Instance);
    private readonly List<IFrameSystem> systems = new();
    private string? pendingScene;

    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; }
    public PlatformServices Services { get; }
    public MainThreadQueue MainThread { get; } = new();
    public PhysicsWorld Physics { get; }
    public EventSystem UI { get; }

    /// <summary>Sources' voices on the backend the platform services name.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The game's part of a state dump, set by the game's setup; scenario runners start from it.</summary>
    public Hosting.IDumpProvider? DumpProvider { get; set; }

    /// <summary>The loaded scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Screen size in pixels, as the host reports it.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public GameRuntime(PlatformServices services)
    {
        Services = services;
        Routines = new RoutineRunner(Clock);
        Scene = new Scene("empty", this);
        UI = AddSystem(new EventSystem());
        Physics = AddSystem(new PhysicsWorld(this));
        Audio = AddSystem(new AudioSystem(services.AudioBackend));
    }

    /// <summary>Adds an engine system (physics, UI events, animation) that takes part in the frame.</summary>
    public T AddSystem<T>(T system) where T : IFrameSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The engine system of type T, if one was added.</summary>
    public T? System<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Registers how to build a scene by name.</summary>
    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    /// <summary>Replaces the loaded scene now (the host's first scene, tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named '{name}'");
        var old = Scene;
        var next = new Scene(name, this);
        var survivors = old.Roots.Where(keepAcrossLoads.Contains).ToList();
        old.DestroyAllExcept(keepAcrossLoads);
        foreach (var s in systems) s.OnSceneUnloaded(old);
        Scene = next;
        for (int i = survivors.Count - 1; i >= 0; i--) old.HandOver(survivors[i], next);
        build(next);
        return next;
    }

    /// <summary>Opens a scene at the end of this frame, as a loader does.</summary>
    public void LoadScene(string name) => pendingScene = name;

    /// <summary>Keeps a root object alive when the next scene loads.</summary>
    public void KeepAcrossLoads(SceneObject root) => keepAcrossLoads.Add(root.Root);

    /// <summary>Steps 1–4 of the frame: physics steps owed, Start and Update, due routines, late work, the main-thread queue.</summary>
    public void RunFrame(double realDelta)
    {
        Clock.BeginFrame(realDelta);
        foreach (var s in systems) s.BeginFrame(this);
        while (Clock.TryTakeStep())
        {
            Scene.RunPhase(Phase.FixedUpdate);
            foreach (var s in systems) s.Step(this);
        }
        Scene.RunStarts();
        Scene.RunPhase(Phase.Update);
        foreach (var s in systems) s.Update(this);
        Routines.ResumeDue();
        Scene.RunPhase(Phase.LateUpdate);
        foreach (var s in systems) s.LateUpdate(this);
        MainThread.Drain();
    }

    /// <summary>Step 6 of the frame, after drawing: end-of-frame routines, deferred destructions, a pending scene load.</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        Scene.FlushDestroyed();
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>True once <see cref="Close"/> has run.</summary>
    public bool Closed { get; private set; }

    /// <summary>
    /// Tells every active behaviour of the scene that the game is closing, in scene order, once however often it is
    /// called: the host calls it when the window closes or a scenario ends, so what the close writes is written.
    /// </summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        foreach (var o in Scene.Walk().ToList())
            foreach (var b in o.Behaviours)
                if (b.Enabled && !b.IsDestroyed) b.OnApplicationQuit();
    }

    /// <summary>A whole frame without drawing, as the headless host runs it.</summary>
    public void Frame(double realDelta)
    {
        RunFrame(realDelta);
        EndFrame();
    }
}

/// <summary>An engine system that takes part in the frame.</summary>
public interface IFrameSystem
{
    /// <summary>After the clock advances, before physics (input routing).</summary>
    void BeginFrame(GameRuntime game) { }
    /// <summary>One physics step, after FixedUpdate.</summary>
    void Step(GameRuntime game) { }
    /// <summary>After every behaviour's Update.</summary>
    void Update(GameRuntime game) { }
    /// <summary>After LateUpdate.</summary>
    void LateUpdate(GameRuntime game) { }
    /// <summary>The scene is going away.</summary>
    void OnSceneUnloaded(Scene scene) { }
}
