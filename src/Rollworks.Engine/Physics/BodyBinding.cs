using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>
/// One Aether body tied to the scene object it moves (its anchor): a rigid body's, or the engine's static body
/// for a loose collider. Holds what was last synced, so unchanged placements cost nothing.
/// </summary>
internal sealed class BodyBinding
{
    /// <summary>The Aether body; a renewed world gives the binding a fresh one.</summary>
    public Body Body;
    public readonly SceneObject Anchor;

    /// <summary>The rigid body behind it; null for the engine's static body of a loose collider.</summary>
    public readonly RigidBody? Owner;

    /// <summary>The colliders whose fixtures it carries, in the order they joined.</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>The joints on this body, in the order they were made.</summary>
    public readonly List<Joint> Joints = new();

    /// <summary>When it was registered, among the world's bodies and colliders.</summary>
    public long Order;

    /// <summary>Set once it left the world; the world's list drops it at the next sync.</summary>
    public bool Removed;

    /// <summary>The anchor's chain to the root as last synced.</summary>
    public PlacementStamp Stamp;

    /// <summary>The world placement last given to or taken from the Aether body.</summary>
    public Vector2 SyncedPosition;
    public float SyncedRotation;
    public Vector2 LossyScale;

    /// <summary>The thinnest half-width of its solid fixtures and their farthest point from the centre of mass, for continuous collision.</summary>
    public float ThinnestHalfWidth = float.PositiveInfinity;
    public float Reach;

    /// <summary>Set when a fixture came or went, so the mass is spread again.</summary>
    public bool MassDirty;

    /// <summary>The rigid body's gravity scale, kept here so a step need not read the rigid body.</summary>
    public float GravityScale = 1f;

    /// <summary>A queued kinematic move for the next step.</summary>
    public Vector2? MoveTo;
    public float? TurnTo;

    public BodyBinding(Body body, SceneObject anchor, RigidBody? owner)
    {
        Body = body;
        Anchor = anchor;
        Owner = owner;
        Use(body);
    }

    /// <summary>Makes <paramref name="body"/> this binding's Aether body.</summary>
    public void Use(Body body)
    {
        Body = body;
        body.Tag = this;
        ContinuousCollision.ApplyType(body);
    }

    public bool IsMoving => Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;

    /// <summary>Depth of the anchor in the tree, so parents are written back before their children.</summary>
    public int Depth
    {
        get
        {
            int d = 0;
            for (var o = Anchor.Parent; o != null; o = o.Parent) d++;
            return d;
        }
    }
}
