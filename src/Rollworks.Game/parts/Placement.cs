using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Parts;

/// <summary>Where a part stands in the world and how it is turned: what a rider records at the start of a run and restores at its end.</summary>
internal readonly record struct Placement(Vector3 Position, float Rotation)
{
    /// <summary>The object's world placement now.</summary>
    public static Placement Of(SceneObject o) => new(o.Position, o.Rotation);

    /// <summary>Puts the object back at this world placement.</summary>
    public void Restore(SceneObject o)
    {
        o.Position = Position;
        o.Rotation = Rotation;
    }
}
