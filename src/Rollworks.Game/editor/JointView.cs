using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>
/// What a selected bolt, nail, motor or spring will join when the run starts, shown before it: the parts it joins
/// ringed, and a mark on it when it holds a part to the world or joins nothing, with the hint that says why. The part
/// itself answers, as its run asks it (<see cref="IJoint"/>), and is asked again whenever it has moved.
/// </summary>
internal sealed class JointView
{
    /// <summary>The names of the rings' objects and of the mark's.</summary>
    public const string RingName = "joint_outline", MarkName = "joint_mark";

    /// <summary>The hints, by the interface texts' keys: joins the ringed parts; holds its one part to the world; joins
    /// nothing; stands fixed to the world itself (a spring, whose plate springs on its own base).</summary>
    public const string Joins = "joint_joins", World = "joint_world", Nothing = "joint_nothing", Fixed = "joint_fixed";

    private static readonly Color Ring = Color.FromHex("#2ee6a8");

    /// <summary>Where the mark stands from the joint's centre, so the joint itself stays in view.</summary>
    private static readonly Vector3 MarkOffset = new(0.42f, 0.42f, 0);

    private readonly List<RigidBody> bodies = new();
    private readonly List<SceneObject> joined = new();
    private readonly List<SceneObject> rings = new();
    private SceneObject? mark;
    private SceneObject? shownFor;
    private (Vector3 Position, float Rotation, Vector2 Scale) shownAt;

    /// <summary>The parts ringed, in the order the joint names their bodies.</summary>
    public IReadOnlyList<SceneObject> Joined => joined;

    /// <summary>The hint that says what the joint joins; null while no joint is shown.</summary>
    public string? Hint { get; private set; }

    /// <summary>The mark on the joint, when it joins no part but its own or one held to the world.</summary>
    public SceneObject? Mark => mark;

    /// <summary>Shows what the joint on <paramref name="part"/> joins (nothing for a part that is no joint), asked again when it has moved.</summary>
    public void Show(SceneObject? part, OutlineCache cache, Sprite? worldMark, Sprite? noneMark)
    {
        if (part is not { IsDestroyed: false } || part.Get<IJoint>() is not { } joint)
        {
            Hide();
            return;
        }
        var at = (part.Position, part.Rotation, part.LocalScale);
        if (part == shownFor && at == shownAt && rings.TrueForAll(r => !r.IsDestroyed)) return;
        shownFor = part;
        shownAt = at;

        joint.Joined(bodies);
        var now = new List<SceneObject>();
        foreach (var b in bodies)
            if (PartOf(b.Object) is { } p && p != part && !now.Contains(p)) now.Add(p);
        Hint = bodies.Count == 0 ? Nothing : now.Count == 0 ? Fixed : bodies.Count == 1 ? World : Joins;
        if (!now.SequenceEqual(joined) || !rings.TrueForAll(r => !r.IsDestroyed))
        {
            RemoveRings();
            joined.AddRange(now);
            foreach (var p in joined)
                if (SelectionOutline.Add(p, cache, Ring) is { } ring)
                {
                    ring.Name = RingName;
                    rings.Add(ring);
                }
        }
        PlaceMark(part, Hint == Joins ? null : Hint == Nothing ? noneMark : worldMark);
    }

    /// <summary>Takes the rings and the mark away.</summary>
    public void Hide()
    {
        RemoveRings();
        PlaceMark(null, null);
        shownFor = null;
        Hint = null;
    }

    private void RemoveRings()
    {
        foreach (var r in rings)
            if (!r.IsDestroyed) r.Scene?.DestroyImmediate(r);
        rings.Clear();
        joined.Clear();
    }

    private void PlaceMark(SceneObject? on, Sprite? sprite)
    {
        if (on == null || sprite == null)
        {
            if (mark is { IsDestroyed: false }) mark.Scene?.DestroyImmediate(mark);
            mark = null;
            return;
        }
        if (mark is not { IsDestroyed: false })
        {
            mark = new SceneObject(MarkName);
            mark.AddBehaviour<SpriteRenderer>().SortingOrder = 45;
            on.Scene!.Add(mark);
        }
        mark.Get<SpriteRenderer>()!.Sprite = sprite;
        mark.Position = on.Position + MarkOffset;
    }

    // The placed part a body belongs to: the nearest object carrying an obj_info, the body's own or one above it.
    private static SceneObject? PartOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<obj_info>() != null) return p;
        return null;
    }
}
