using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Scenes;

// Teleports.
public sealed partial class PartTemplates
{
    private SceneObject Teleport()
    {
        var o = Part("teleport", Forces, "teleport_in");
        o.With<ClipAnimator>(a => a.Clips.Add(new AnimationClip { Name = "idle", Length = 1 }));
        foreach (var (gate, x, sprite) in new[] { ("in1", -2f, "teleport_in"), ("in2", 2f, "teleport_out") })
        {
            var g = Child(o, gate, x, 0);
            Look(Child(g, "glow"), "teleport_glow", BodyOrder - 1);
            Look(g, sprite, MechOrder);
            Circle(0.5f, trigger: true)(g);
        }
        return o;
    }
}
