using System.Numerics;

namespace Rollworks.Engine.Core;

/// <summary>
/// One loaded scene: its root objects in order, and the lifecycle of every behaviour in it.
/// Scene order is depth first, parent before children; walks take active objects only.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<Behaviour> toStart = new();
    private readonly PhaseRegistry[] phases = [new(Phase.Update), new(Phase.FixedUpdate), new(Phase.LateUpdate)];
    private readonly List<SceneObject> moved = new();
    private readonly Stack<List<SceneObject>> spareLists = new();
    private readonly Dictionary<Type, EnabledSet> enabledByType = new();
    private readonly Dictionary<Type, EnabledSet[]> setsOf = new();
    private static readonly Predicate<Behaviour> BehaviourGone = static b => b.IsDestroyed;
    private static readonly Predicate<SceneObject> ObjectGone = static o => o.IsDestroyed;
    private int goneToStart;
    private int goneMoved;

    public string Name { get; }
    public GameRuntime Game { get; }
    public ListView<SceneObject> Roots => new(roots);

    /// <summary>What the world pass draws, in draw order, kept as it enables and disables.</summary>
    public Rendering.DrawRegistry Drawables { get; }

    /// <summary>The enabled cameras, for finding the main one without a walk.</summary>
    internal Rendering.CameraRegistry Cameras { get; } = new();

    /// <summary>Bumped whenever an object changes parent or place among its siblings, so lists kept in scene order know to check it.</summary>
    internal long TreeVersion { get; private set; }

    /// <summary>Objects carrying watchers (see <see cref="SceneObject.Watchers"/>) whose placement changed since the list was last cleared.</summary>
    internal List<SceneObject> Moved => moved;

    internal Scene(string name, GameRuntime game)
    {
        Name = name;
        Game = game;
        Drawables = new Rendering.DrawRegistry(this);
    }

    internal void TreeChanged() => TreeVersion++;

    /// <summary>Set while the physics writes back placements it already has, so they are not reported as moved.</summary>
    internal bool IgnoreMoves;

    internal void ObjectMoved(SceneObject o)
    {
        if (o.MoveQueued || IgnoreMoves) return;
        o.MoveQueued = true;
        moved.Add(o);
    }

    /// <summary>Empties the list of moved objects once its reader has taken them in.</summary>
    internal void ClearMoved()
    {
        foreach (var o in moved) o.MoveQueued = false;
        moved.Clear();
        goneMoved = 0;
    }

    // ---- tree membership ----

    /// <summary>Adds a detached object (and its subtree) as the last root of the scene and wakes it.</summary>
    public SceneObject Add(SceneObject o)
    {
        AddAll(o);
        return o;
    }

    /// <summary>Adds several detached roots, then wakes them in order, so each sees all the others when it wakes (a scene load).</summary>
    public void AddAll(params SceneObject[] objects)
    {
        foreach (var o in objects)
        {
            if (o.Scene != null) throw new InvalidOperationException("object is already in a scene");
            if (o.Parent != null) throw new InvalidOperationException("only a root object can be added");
            SceneObject.Append(roots, o);
            o.SetSceneRecursive(this);
        }
        TreeChanged();
        foreach (var o in objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed) Activate(o);
    }

    internal void AddRoot(SceneObject o) => SceneObject.Append(roots, o);
    internal void RemoveRoot(SceneObject o) => SceneObject.RemoveAt(roots, o);

    /// <summary>A detached subtree joins this scene: every behaviour on an active object wakes, object by object.</summary>
    internal void Adopt(SceneObject o)
    {
        o.SetSceneRecursive(this);
        if (o.ActiveInHierarchy) Activate(o);
    }

    /// <summary>How many behaviours were attached to objects of this scene: a cheap sign that what listens may have changed.</summary>
    internal int BehavioursAdded { get; private set; }

    internal void OnBehaviourAdded(Behaviour b)
    {
        BehavioursAdded++;
        if (b.Object.ActiveInHierarchy) Wake(b);
    }

    // The subtree and each object's behaviours are taken as they are before the first wakes: what an Awake adds wakes by itself.
    private void Activate(SceneObject root)
    {
        var objects = RentList();
        root.AddSubtreeTo(objects, activeOnly: true);
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            var bs = o.Behaviours;
            int n = bs.Count;
            for (int i = 0; i < n && i < bs.Count; i++)
                if (!bs[i].IsDestroyed && o.ActiveInHierarchy) Wake(bs[i]);
        }
        ReturnList(objects);
    }

    private List<SceneObject> RentList() => spareLists.Count > 0 ? spareLists.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.Awake();
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.Object.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            Index(b, true);
            b.OnEnable();
        }
        if (!b.Started && !b.QueuedForStart)
        {
            b.QueuedForStart = true;
            toStart.Add(b);
        }
    }

    private void Index(Behaviour b, bool enabled)
    {
        var t = b.GetType();
        if (!enabledByType.TryGetValue(t, out var set))
        {
            enabledByType[t] = set = new EnabledSet();
            setsOf.Clear();
        }
        if (enabled) set.Add(b);
        else set.Remove(b);
        IndexPhases(b, enabled && !b.Idle);
        IndexRendering(b, enabled);
    }

    private void IndexPhases(Behaviour b, bool member)
    {
        int overrides = PhaseTable.Of(b.GetType());
        foreach (var registry in phases)
        {
            if ((overrides & (1 << (int)registry.Phase)) == 0) continue;
            if (member) registry.Add(b);
            else registry.Remove(b);
        }
    }

    private void IndexRendering(Behaviour b, bool enabled)
    {
        if (b is Rendering.IWorldDrawn)
        {
            if (enabled) Drawables.Add(b);
            else Drawables.Remove(b);
        }
        else if (b is Rendering.Camera c)
        {
            if (enabled) Cameras.Add(c);
            else Cameras.Remove(c);
        }
    }

    internal void OnBehaviourIdleChanged(Behaviour b)
    {
        if (b.EnabledCalled) IndexPhases(b, !b.Idle);
    }

    /// <summary>Every enabled behaviour on an active object that is a T, in no particular order; cheap however large the scene.</summary>
    public IEnumerable<T> EnabledOf<T>() where T : class
    {
        foreach (var set in SetsOf(typeof(T)))
        {
            if (set.Count == 0) continue;
            // A copy, so a caller may enable or disable while it walks; pooled, so a walk allocates nothing per member.
            int n = set.Count;
            var copy = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(n);
            set.CopyTo(copy);
            try
            {
                for (int i = 0; i < n; i++) yield return (T)(object)copy[i];
            }
            finally
            {
                Array.Clear(copy, 0, n);
                System.Buffers.ArrayPool<Behaviour>.Shared.Return(copy);
            }
        }
    }

    /// <summary>One enabled behaviour on an active object that is a T (any one, when there are several), or null; cheap however large the scene.</summary>
    public T? AnyEnabled<T>() where T : class
    {
        foreach (var set in SetsOf(typeof(T)))
            if (set.First() is { } b) return (T)(object)b;
        return null;
    }

    // The sets of the behaviour types that are a T, found once per T until a new behaviour type is enabled.
    private EnabledSet[] SetsOf(Type query)
    {
        if (setsOf.TryGetValue(query, out var sets)) return sets;
        var fitting = new List<EnabledSet>();
        foreach (var (type, set) in enabledByType)
            if (query.IsAssignableFrom(type)) fitting.Add(set);
        return setsOf[query] = fitting.ToArray();
    }

    internal void OnActivityChanged(SceneObject o, bool nowActive)
    {
        if (nowActive)
        {
            Activate(o);
        }
        else
        {
            var objects = RentList();
            o.AddSubtreeTo(objects, activeOnly: false);
            foreach (var x in objects)
            {
                var bs = x.Behaviours;
                int n = bs.Count;
                for (int i = 0; i < n && i < bs.Count; i++) Disable(bs[i]);
            }
            ReturnList(objects);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Object.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else Disable(b);
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Index(b, false);
        Game.Routines.StopFor(b);
        b.OnDisable();
    }

    // ---- instantiation ----

    /// <summary>Clones a template as the last child of <paramref name="parent"/> (a root when null), keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        var copy = Cloner.Clone(template);
        if (parent != null) copy.SetParent(parent, keepWorld: false);
        else Add(copy);
        return copy;
    }

    /// <summary>Clones a template as a root at a world position and rotation, with the template's own scale.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation)
    {
        var copy = Cloner.Clone(template);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Add(copy);
        return copy;
    }

    // ---- destruction ----

    /// <summary>Destroys the object with its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        pendingDestroy.Add(o);
    }

    /// <summary>Destroys the object with its subtree now, last child first.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var objects = RentList();
        AddPostOrderLastFirst(o, objects);
        foreach (var x in objects) DestroyOne(x);
        ReturnList(objects);
        if (o.Parent != null) o.DetachFromParentForDestroy();
        else SceneObject.RemoveAt(roots, o);
        TreeChanged();
        DropDestroyedWaiting();
    }

    // Destroyed entries would wait in the lists the next frame reads; a playfield cleared and rebuilt within one frame
    // (or many, with no frame between) is let go of at once. Each list is swept when more than half of it is gone.
    private void DropDestroyedWaiting()
    {
        if (2 * goneToStart > toStart.Count)
        {
            toStart.RemoveAll(BehaviourGone);
            goneToStart = 0;
        }
        if (2 * goneMoved > moved.Count)
        {
            moved.RemoveAll(ObjectGone);
            goneMoved = 0;
        }
    }

    private static void AddPostOrderLastFirst(SceneObject x, List<SceneObject> into)
    {
        for (int i = x.Children.Count - 1; i >= 0; i--) AddPostOrderLastFirst(x.Children[i], into);
        into.Add(x);
    }

    private void DestroyOne(SceneObject o)
    {
        var bs = o.Behaviours;
        int n = bs.Count;
        for (int i = 0; i < n && i < bs.Count; i++)
        {
            var b = bs[i];
            Disable(b);
            if (b.Awoken) b.OnDestroy();
            b.IsDestroyed = true;
            if (b.QueuedForStart) goneToStart++;
        }
        o.IsDestroyed = true;
        if (o.MoveQueued) goneMoved++;
    }

    internal void FlushDestroyed()
    {
        if (pendingDestroy.Count == 0) return;
        var list = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        foreach (var o in list) DestroyImmediate(o);
    }

    /// <summary>Destroys everything in the scene except the objects kept across scene loads.</summary>
    internal void DestroyAllExcept(ISet<SceneObject> keep)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!keep.Contains(roots[i])) DestroyImmediate(roots[i]);
    }

    /// <summary>Moves a surviving root into another scene, which then finds its enabled behaviours and starts those not started yet.</summary>
    internal void HandOver(SceneObject root, Scene to)
    {
        // This scene is going away: nothing reads its moved list again, and a survivor must be able to join the next one's.
        ClearMoved();
        SceneObject.RemoveAt(roots, root);
        SceneObject.InsertAt(to.roots, 0, root);
        TreeChanged();
        to.TreeChanged();
        root.SetSceneRecursive(to);
        var starting = new List<Behaviour>();
        foreach (var o in root.Subtree())
            foreach (var b in o.Behaviours)
            {
                if (b.EnabledCalled)
                {
                    Index(b, false);
                    to.Index(b, true);
                }
                if (toStart.Remove(b)) starting.Add(b);
            }
        to.toStart.InsertRange(0, starting);
    }

    // ---- frame phases ----

    internal void RunStarts()
    {
        if (toStart.Count == 0) return;
        var list = toStart.ToArray();
        toStart.Clear();
        goneToStart = 0;
        foreach (var b in list)
        {
            b.QueuedForStart = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) { continue; }
            b.Started = true;
            b.Start();
        }
    }

    /// <summary>Runs one per-frame operation on every behaviour that has it, in scene order, from the registry kept on enable and disable.</summary>
    internal void RunPhase(Phase phase)
    {
        var registry = phases[(int)phase];
        var members = registry.Snapshot(TreeVersion);
        try
        {
            // EnabledCalled is the registry's own membership: it drops the moment a behaviour is disabled, hidden or
            // destroyed, so one that an earlier one switched off is skipped without walking up its ancestors.
            switch (phase)
            {
                case Phase.Update:
                    foreach (var b in members)
                        if (b is { EnabledCalled: true, Started: true, Idle: false }) b.Update();
                    break;
                case Phase.FixedUpdate:
                    foreach (var b in members)
                        if (b is { EnabledCalled: true, Started: true, Idle: false }) b.FixedUpdate();
                    break;
                case Phase.LateUpdate:
                    foreach (var b in members)
                        if (b is { EnabledCalled: true, Started: true, Idle: false }) b.LateUpdate();
                    break;
            }
        }
        finally
        {
            registry.EndPhase();
        }
    }

    // ---- finding ----

    /// <summary>Every active object in scene order.</summary>
    public IEnumerable<SceneObject> Walk(bool activeOnly = true)
    {
        foreach (var r in roots.ToArray())
            foreach (var o in r.Subtree(activeOnly))
                yield return o;
    }

    /// <summary>The first active object with the tag, in scene order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Walk())
            if (o.Tag == tag) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => Walk().Where(o => o.Tag == tag).ToList();

    /// <summary>An object by its path from a root ("GUI/menu"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != head || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var hit = r.Find(path[(slash + 1)..]);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first behaviour of type T on an active object, in scene order.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var o in Walk())
        {
            var t = o.Get<T>();
            if (t != null && t is Behaviour { Enabled: true }) return t;
        }
        return null;
    }

    /// <summary>Every behaviour of type T on active objects, in scene order.</summary>
    public List<T> FindBehaviours<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in Walk())
            foreach (var b in o.Behaviours)
                if (b is T t && !b.IsDestroyed) list.Add(t);
        return list;
    }
}
