using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>The bodies in a conveyor's or fan's area, kept from trigger notices: one entry per collider inside.</summary>
internal static class AreaBodies
{
    /// <summary>A collider came in: its own object's body is listed once more.</summary>
    public static void Enter(List<RigidBody> bodies, Collider other)
    {
        if (other.Object.Get<RigidBody>() is { } b) bodies.Add(b);
    }

    /// <summary>A collider left: one entry of its own object's body goes.</summary>
    public static void Exit(List<RigidBody> bodies, Collider other)
    {
        if (other.Object.Get<RigidBody>() is { } b) bodies.Remove(b);
    }

    /// <summary>Only a body the run sets free is carried or blown; a static one stays put while the player edits.</summary>
    public static bool Moves(RigidBody b) => !b.IsDestroyed && b.Type == BodyType.Dynamic;
}
