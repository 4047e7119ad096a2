using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Scenes;

// Conveyors, fans and magnets.
public sealed partial class PartTemplates
{
    private SceneObject Conveyor()
    {
        var o = Part("conveer", Mechs, "conveyor");
        Look(o, "conveyor", BodyOrder);
        Box(4, 0.5f)(o);
        Box(4, 0.3f, trigger: true, oy: 0.35f, area: true)(o);
        StaticBody(o);
        Look(Child(o, "lenta"), "conveyor_belt", BodyOrder + 1);
        // The end rollers turn while the belt runs; they sit on the rollers drawn in the body.
        foreach (var x in new[] { -1.75f, 1.75f }) Look(Child(o, "gear", x, 0), "bolt", BodyOrder + 2);
        return o;
    }

    private SceneObject Fan()
    {
        var o = Part("fun", Forces, "fan");
        Look(o, "fan", MechOrder);
        Box(1, 3, trigger: true, oy: 2, area: true)(o);
        Box(1, 1)(o);
        StaticBody(o);
        var stream = Child(o, "air", 0, 0.5f);
        Look(stream, "air_stream", BodyOrder - 1, new Color(1, 1, 1, 0.8f));
        Look(Child(o, "fan"), "fan_blades", MechOrder + 1);
        return o;
    }

    private SceneObject Magnet()
    {
        var o = Part("magnet", Forces, "magnet");
        Look(o, "magnet", MechOrder);
        Box(1, 1)(o);
        StaticBody(o);
        Circle(2.5f, trigger: true, area: true)(Child(o, "field"));
        MagnetSound(o);
        return o;
    }
}
