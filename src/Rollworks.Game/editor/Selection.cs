using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Editor;

/// <summary>
/// The parts selected together, in the order they were selected, and the geometry a group edit needs: the group's
/// centre, and a move, a turn and a mirror of the whole group about that centre. A drag's move and turn are taken
/// from the placements held when the drag began, so a group followed by the pointer for many frames gathers no error.
/// </summary>
internal sealed class Selection
{
    private readonly List<SceneObject> parts = new();
    private readonly HashSet<SceneObject> members = new(ReferenceEqualityComparer.Instance);
    private (Vector3 Position, float Rotation)[] held = [];

    /// <summary>The selected parts in selection order.</summary>
    public IReadOnlyList<SceneObject> Parts => parts;

    public int Count => parts.Count;

    /// <summary>A new object whenever the members change, so that edits of one group, one after another, can merge into one step.</summary>
    public object Key { get; private set; } = new();

    public bool Contains(SceneObject part) => members.Contains(part);

    /// <summary>Makes these parts the selection, in this order; a part listed twice is taken once.</summary>
    public void Set(IEnumerable<SceneObject> chosen)
    {
        parts.Clear();
        members.Clear();
        foreach (var p in chosen)
            if (members.Add(p)) parts.Add(p);
        Changed();
    }

    /// <summary>Adds a part at the end, or takes it out when it is selected; true when it was added.</summary>
    public bool Toggle(SceneObject part)
    {
        bool added = members.Add(part);
        if (added) parts.Add(part);
        else
        {
            members.Remove(part);
            parts.Remove(part);
        }
        Changed();
        return added;
    }

    public void Clear() => Set([]);

    /// <summary>Lets go of parts that were destroyed.</summary>
    public void Prune()
    {
        if (parts.RemoveAll(p => p.IsDestroyed) == 0) return;
        members.RemoveWhere(p => p.IsDestroyed);
        Changed();
    }

    private void Changed()
    {
        Key = new object();
        held = [];
    }

    /// <summary>The box around the parts' positions.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (parts.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in parts)
        {
            var at = new Vector2(p.Position.X, p.Position.Y);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return (min, max);
    }

    /// <summary>The group's centre: the middle of the box around the parts' positions.</summary>
    public Vector2 Centre()
    {
        var (min, max) = Bounds();
        return (min + max) / 2;
    }

    /// <summary>Notes every part's placement now, as the start of a drag that <see cref="MoveBy"/> and <see cref="TurnBy"/> count from.</summary>
    public void Hold()
    {
        held = new (Vector3, float)[parts.Count];
        for (int i = 0; i < parts.Count; i++) held[i] = (parts[i].Position, parts[i].Rotation);
    }

    /// <summary>Puts every part where it was held, moved by <paramref name="by"/>.</summary>
    public void MoveBy(Vector2 by)
    {
        EnsureHeld();
        for (int i = 0; i < parts.Count; i++)
            if (!parts[i].IsDestroyed) parts[i].Position = held[i].Position + new Vector3(by, 0);
    }

    /// <summary>Puts every part where it was held, turned counter-clockwise by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public void TurnBy(Vector2 pivot, float degrees)
    {
        EnsureHeld();
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot);
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].IsDestroyed) continue;
            var (position, rotation) = held[i];
            var at = Vector2.Transform(new Vector2(position.X, position.Y), turn);
            parts[i].Position = new Vector3(at, position.Z);
            parts[i].Rotation = rotation + degrees;
        }
    }

    /// <summary>
    /// Mirrors the group left to right about the upright line through <paramref name="x"/>: each part stands as far
    /// on the other side, turned the other way and flipped, as a part's own flip flips it (an x scale above 0 becomes
    /// −1, anything else 1; y becomes 1).
    /// </summary>
    public void MirrorAbout(float x)
    {
        foreach (var p in parts)
        {
            if (p.IsDestroyed) continue;
            var at = p.Position;
            p.Position = at with { X = 2 * x - at.X };
            p.Rotation = -p.Rotation;
            p.LocalScale = p.LocalScale.X > 0 ? new Vector2(-1, 1) : new Vector2(1, 1);
        }
        held = [];
    }

    // A move or turn without a drag counts from where the parts stand now.
    private void EnsureHeld()
    {
        if (held.Length != parts.Count) Hold();
    }
}
