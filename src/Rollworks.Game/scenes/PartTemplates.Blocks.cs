using Rollworks.Engine.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Scenes;

// Blocks and planks: fixed, and the loose family that falls during a run.
public sealed partial class PartTemplates
{
    private SceneObject Solid(string name, int category, string sprite, Action<SceneObject> shape)
    {
        var o = Part(name, category, sprite);
        Look(o, sprite, BodyOrder);
        shape(o);
        StaticBody(o);
        return o;
    }

    // The loose family falls during a run; in the editor its body is static like every other.
    private SceneObject Loose(string name, string sprite, Action<SceneObject> shape, float mass)
    {
        var o = Solid(name, Blocks, sprite, shape);
        o.With<phy_body>(p => p.mass = mass);
        return o;
    }
}
