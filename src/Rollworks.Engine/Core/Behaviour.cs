using System.Collections;

namespace Rollworks.Engine.Core;

/// <summary>
/// Code attached to one scene object. The engine calls its lifecycle operations at fixed moments of the frame;
/// public fields with defaults are the values a template or the scene sets.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? owner;
    private bool enabled = true;
    private bool idle;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool QueuedForStart;
    internal PhaseSlots PhaseSlots;
    internal int EnabledSlot;
    internal List<Routine>? Routines;

    /// <summary>The scene object this behaviour is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException("behaviour is not attached");

    internal SceneObject? ObjectOrNull => owner;

    /// <summary>True once its object is destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene of the object; behaviours reach the clock, input and services through it.</summary>
    public Scene Scene => Object.Scene ?? throw new InvalidOperationException("behaviour is not in a scene");

    /// <summary>The running game: clock, input, physics, services.</summary>
    public GameRuntime Game => Scene.Game;

    /// <summary>A disabled behaviour receives no Update or FixedUpdate.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// An idle behaviour stays enabled but gets no Update, FixedUpdate or LateUpdate until it is idle no more, so what
    /// has nothing to do costs a frame nothing. Lifecycle calls, routines, messages and notices reach it as before.
    /// </summary>
    public bool Idle
    {
        get => idle;
        set
        {
            if (idle == value) return;
            idle = value;
            owner?.Scene?.OnBehaviourIdleChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { IsDestroyed: false } && owner.ActiveInHierarchy;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Once, when the object is first active in a scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Each time the behaviour stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before its first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Once per physics step, before the world steps.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Once per frame after every Update.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>When the object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Once, when the game closes (the window's close button, the end of a scenario), while the scene still stands.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>A collider entered a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>A collider left a trigger on this object, or this object's collider left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>A collider on this object began touching another.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision c) { }
    /// <summary>Each step while the touch lasts.</summary>
    protected internal virtual void OnCollisionStay(Physics.Collision c) { }
    /// <summary>
    /// Once a step for all the lasting touches of one collider on this object, after that collider's single stays: for a
    /// behaviour that needs to know only what it touches, which spares the points of every touch.
    /// </summary>
    protected internal virtual void OnCollisionStays(Physics.CollisionStays stays) { }
    /// <summary>The touch ended.</summary>
    protected internal virtual void OnCollisionExit(Physics.Collision c) { }

    /// <summary>Runs a routine across frames. It runs at once up to its first wait. Yield null (next frame), <see cref="Wait"/> values, or another routine.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var r = new Routine(this, steps);
        (Routines ??= new()).Add(r);
        Scene.Game.Routines.Start(r);
        return r;
    }

    /// <summary>Stops a routine of this behaviour; it never resumes.</summary>
    public void StopRoutine(Routine? r)
    {
        if (r == null) return;
        r.Stop();
        Routines?.Remove(r);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }

    /// <summary>Clones a template under <paramref name="parent"/> (last child), keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent) => Scene.Instantiate(template, parent);

    /// <summary>Clones a template as a root of the scene at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, float rotation) =>
        Scene.Instantiate(template, position, rotation);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject? o) { if (o != null) o.Scene?.Destroy(o); }

    /// <summary>Destroys an object now.</summary>
    public void DestroyImmediate(SceneObject? o) { if (o != null) o.Scene?.DestroyImmediate(o); }

    public override string ToString() => $"{GetType().Name} on {owner?.Name}";
}
