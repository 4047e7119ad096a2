using System.Numerics;

namespace Rollworks.Engine.Core;

/// <summary>A node of the scene tree: name, tag, active flag, placement, parent, ordered children and behaviours.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Matrix3x2 localMatrix;
    private int matrixVersion = -1;
    private Matrix3x2 worldMatrix;
    // Set when this object or one above it moved; an object above that is clean has all its clean children right.
    private bool worldDirty = true;
    // The world matrix's inverse, kept while the matrix stays the one it was taken from: every ball written back
    // after a physics step is placed under the same playfield root.
    private Matrix3x2 worldInverse;
    private int worldTaken, inverseTaken = -1;

    public string Name { get; set; }
    public string Tag { get; set; } = "";

    public SceneObject? Parent { get; private set; }
    public ListView<SceneObject> Children => new(children);
    public ListView<Behaviour> Behaviours => new(behaviours);

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True once destroyed; references to it should be dropped.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a deferred destroy until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Bumped on every change of this object's placement or its parent.</summary>
    public int PlacementVersion { get; private set; }

    /// <summary>The object's place among its parent's children (or its scene's roots), kept by the tree on every change.</summary>
    public int SiblingIndex { get; private set; }

    /// <summary>How many engine registrations that follow placements (bodies, colliders) sit on this object and below.</summary>
    internal int Watchers;

    /// <summary>Set while the object waits in its scene's list of moved objects.</summary>
    internal bool MoveQueued;

    /// <summary>How many of its scene's drawables (sprite renderers, particle emitters) sit on this object.</summary>
    internal int DrawnHere;

    /// <summary>Set while the draw registry waits to take this object's drawables' boxes again.</summary>
    internal bool DrawMoveQueued;

    public SceneObject(string name = "object") => Name = name;

    /// <summary>An object with room for as many behaviours and children as the template it copies, so its lists never grow.</summary>
    internal SceneObject(string name, int behaviourCount, int childCount) : this(name)
    {
        behaviours.Capacity = behaviourCount;
        children.Capacity = childCount;
    }

    /// <summary>True when the object is not null and not destroyed.</summary>
    public static bool Alive(SceneObject? o) => o is { IsDestroyed: false };

    // ---- activity ----

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object; behaviours below get OnEnable/OnDisable as their activity changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        activeSelf = value;
        if (Scene != null && parentActive) Scene.OnActivityChanged(this, value);
    }

    // ---- tree ----

    /// <summary>Makes <paramref name="child"/> the last child of this object, keeping its local placement.</summary>
    public SceneObject Add(SceneObject child)
    {
        child.SetParent(this, keepWorld: false);
        return child;
    }

    /// <summary>Moves the object under another parent (null: a root of its scene), optionally keeping its world placement.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");

        Vector3 wp = Position;
        float wr = Rotation;
        Vector2 ws = LossyScale;
        bool wasActive = ActiveInHierarchy;
        var oldScene = Scene;

        int watchers = Watchers;
        if (watchers > 0) Parent?.AddWatchers(-watchers);
        if (Parent != null) RemoveAt(Parent.children, this);
        else oldScene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null) Append(parent.children, this);
        if (watchers > 0) parent?.AddWatchers(watchers);

        var newScene = parent != null ? parent.Scene : oldScene;
        if (parent == null && newScene != null) newScene.AddRoot(this);
        newScene?.TreeChanged();
        if (keepWorld)
        {
            Position = wp;
            Rotation = wr;
            SetLossyScale(ws);
        }
        Touch();

        if (newScene != oldScene)
        {
            if (oldScene != null) throw new InvalidOperationException("objects do not move between scenes; instantiate instead");
            newScene!.Adopt(this);
        }
        else if (newScene != null && wasActive != ActiveInHierarchy)
        {
            newScene.OnActivityChanged(this, !wasActive);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent == null) return;
        if (Watchers > 0) Parent.AddWatchers(-Watchers);
        RemoveAt(Parent.children, this);
        Parent = null;
    }

    /// <summary>Moves the object to a place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        index = Math.Clamp(index, 0, list.Count - 1);
        if (index == SiblingIndex) return;
        int from = SiblingIndex;
        list.RemoveAt(from);
        list.Insert(index, this);
        Renumber(list, Math.Min(from, index), Math.Max(from, index));
        Scene?.TreeChanged();
    }

    /// <summary>Adds an object at the end of a child or root list, giving it its order index.</summary>
    internal static void Append(List<SceneObject> list, SceneObject o)
    {
        o.SiblingIndex = list.Count;
        list.Add(o);
    }

    /// <summary>Inserts an object into a child or root list and renumbers those after it.</summary>
    internal static void InsertAt(List<SceneObject> list, int index, SceneObject o)
    {
        list.Insert(index, o);
        Renumber(list, index, list.Count - 1);
    }

    /// <summary>Takes an object out of a child or root list by its order index; the last one goes without touching the others.</summary>
    internal static void RemoveAt(List<SceneObject> list, SceneObject o)
    {
        int i = o.SiblingIndex;
        if (i >= list.Count || !ReferenceEquals(list[i], o)) i = list.IndexOf(o);
        if (i < 0) return;
        list.RemoveAt(i);
        Renumber(list, i, list.Count - 1);
    }

    private static void Renumber(List<SceneObject> list, int from, int to)
    {
        for (int i = from; i <= to; i++) list[i].SiblingIndex = i;
    }

    /// <summary>Counts registrations that follow placements on this object and up its chain.</summary>
    internal void AddWatchers(int delta)
    {
        for (var o = this; o != null; o = o.Parent) o.Watchers += delta;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("panel/close"), inactive ones included.</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    /// <summary>Finds a descendant by a slash-separated path of names, without allocating.</summary>
    public SceneObject? Find(ReadOnlySpan<char> path)
    {
        var o = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            SceneObject? next = null;
            foreach (var c in o.children)
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            o = next;
            if (slash < 0) return o;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>The topmost ancestor (this object when it is a root).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>True when this object is <paramref name="other"/> or lies below it.</summary>
    public bool IsInSubtreeOf(SceneObject other)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == other) return true;
        return false;
    }

    /// <summary>Adds this object and its descendants to a list in scene order, as <see cref="Subtree"/> walks them.</summary>
    internal void AddSubtreeTo(List<SceneObject> into, bool activeOnly)
    {
        if (activeOnly && !activeSelf) return;
        into.Add(this);
        foreach (var c in children) c.AddSubtreeTo(into, activeOnly);
    }

    /// <summary>This object and its descendants, depth first, parent before children.</summary>
    public IEnumerable<SceneObject> Subtree(bool activeOnly = false)
    {
        if (activeOnly && !activeSelf) yield break;
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.children.Count - 1; i >= 0; i--)
                if (!activeOnly || o.children[i].activeSelf) stack.Push(o.children[i]);
        }
    }

    // ---- behaviours ----

    /// <summary>Attaches a new behaviour of type T.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    /// <summary>Attaches a behaviour; in a live scene it wakes at once.</summary>
    public Behaviour AddBehaviour(Behaviour b)
    {
        if (b.ObjectOrNull != null) throw new InvalidOperationException("behaviour already attached");
        b.Attach(this);
        behaviours.Add(b);
        Scene?.OnBehaviourAdded(b);
        return b;
    }

    /// <summary>Attaches a behaviour and lets <paramref name="set"/> fill its fields first, as scene data does.</summary>
    public T With<T>(Action<T>? set = null) where T : Behaviour, new()
    {
        var b = new T();
        set?.Invoke(b);
        AddBehaviour(b);
        return b;
    }

    /// <summary>The first behaviour of type T on this object.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first behaviour of type T on this object or below (inactive objects included when asked).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Subtree(!includeInactive))
        {
            var t = o.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>Every behaviour of type T on this object and below, in scene order.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Subtree(!includeInactive))
            foreach (var b in o.behaviours)
                if (b is T t && !b.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first behaviour of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var t = o.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the operation <paramref name="name"/> on every behaviour of this object that has one; none is no error.</summary>
    public void SendMessage(string name, object? arg = null)
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsDestroyed) MessageDispatch.Invoke(b, name, arg);
        }
    }

    /// <summary>Sends the message to this object and every active object below it, in scene order.</summary>
    public void BroadcastMessage(string name, object? arg = null)
    {
        foreach (var o in Subtree(activeOnly: true).ToList()) o.SendMessage(name, arg);
    }

    // ---- placement ----

    // Writing the value a placement already has changes nothing, so nothing that follows placements hears of it.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Same(value.X, localPosition.X) && Same(value.Y, localPosition.Y) && Same(value.Z, localPosition.Z)) return;
            localPosition = value;
            Touch();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (Same(value, localRotation)) return;
            localRotation = value;
            Touch();
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(value.X, localScale.X) && Same(value.Y, localScale.Y)) return;
            localScale = value;
            Touch();
        }
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private void Touch()
    {
        PlacementVersion++;
        InvalidateWorld();
        if (Scene is not { } scene) return;
        if (Watchers > 0) scene.ObjectMoved(this);
    }

    /// <summary>The matrix from this object's local space to its parent's (row vectors, as System.Numerics).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            // Kept until the placement changes: a world placement is then a few multiplications, not a sine and cosine per ancestor.
            if (matrixVersion != PlacementVersion)
            {
                localMatrix = Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
                              Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
                matrixVersion = PlacementVersion;
            }
            return localMatrix;
        }
    }

    /// <summary>The matrix from local space to world space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            // Kept until this object or one above it moves: a turning fan blade leaves every other part's matrix alone.
            if (!worldDirty) return worldMatrix;
            worldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
            worldDirty = false;
            worldTaken++;
            return worldMatrix;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>: from world space to local space.</summary>
    private Matrix3x2 WorldToLocal
    {
        get
        {
            var m = LocalToWorld;
            if (inverseTaken != worldTaken)
            {
                Matrix3x2.Invert(m, out worldInverse);
                inverseTaken = worldTaken;
            }
            return worldInverse;
        }
    }

    // A dirty object's children are all dirty already (a child is made clean only through its parent), so the walk
    // stops there: moving a part every frame costs its own subtree once.
    private void InvalidateWorld()
    {
        if (worldDirty) return;
        worldDirty = true;
        // What it draws lies where its world matrix says: the draw registry takes those boxes again before a view.
        if (DrawnHere > 0) Scene?.Drawables.Moved(this);
        foreach (var c in children) c.InvalidateWorld();
    }

    /// <summary>The sum of the z offsets of the ancestors: what z the 2D placement carries down to this object's local space.</summary>
    private float ParentZ
    {
        get
        {
            float z = 0;
            for (var p = Parent; p != null; p = p.Parent) z += p.localPosition.Z;
            return z;
        }
    }

    /// <summary>True when the world placement is mirrored (an odd number of negative scales above and here).</summary>
    public bool IsMirrored
    {
        get
        {
            var s = LossyScale;
            return s.X * s.Y < 0;
        }
    }

    /// <summary>World position; z is carried along unchanged by the 2D placement.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), Parent.LocalToWorld);
            return new Vector3(p, localPosition.Z + ParentZ);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            var p = Vector2.Transform(new Vector2(value.X, value.Y), Parent.WorldToLocal);
            LocalPosition = new Vector3(p, value.Z - ParentZ);
        }
    }

    /// <summary>Sets the world position (z kept) and rotation together, so what follows placements hears of one change.</summary>
    internal void SetWorldPlacement(Vector2 position, float rotation)
    {
        var lp = position;
        float lr = rotation;
        if (Parent != null)
        {
            lp = Vector2.Transform(position, Parent.WorldToLocal);
            float rel = rotation - Parent.Rotation;
            lr = Parent.IsMirrored ? -rel : rel;
        }
        if (Same(lp.X, localPosition.X) && Same(lp.Y, localPosition.Y) && Same(lr, localRotation)) return;
        localPosition = new Vector3(lp, localPosition.Z);
        localRotation = lr;
        Touch();
    }

    /// <summary>World rotation about z in degrees (a mirrored parent turns its children the other way).</summary>
    public float Rotation
    {
        get
        {
            if (Parent == null) return localRotation;
            return Parent.Rotation + (Parent.IsMirrored ? -localRotation : localRotation);
        }
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            float rel = value - Parent.Rotation;
            LocalRotation = Parent.IsMirrored ? -rel : rel;
        }
    }

    /// <summary>World scale, the product of the scales above and here.</summary>
    public Vector2 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    private void SetLossyScale(Vector2 world)
    {
        var ps = Parent?.LossyScale ?? Vector2.One;
        localScale = new Vector2(ps.X == 0 ? world.X : world.X / ps.X, ps.Y == 0 ? world.Y : world.Y / ps.Y);
        matrixVersion = PlacementVersion - 1;
    }

    /// <summary>The object's x axis in the world, of unit length, turned with it and ignoring scale.</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The object's y axis in the world, of unit length, turned with it and ignoring scale.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public override string ToString() => Name;
}
