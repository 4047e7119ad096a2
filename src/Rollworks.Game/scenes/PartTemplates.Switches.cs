using Rollworks.Engine.Core;

namespace Rollworks.Game.Scenes;

// Toggle switches.
public sealed partial class PartTemplates
{
    private SceneObject Switch(string name, bool trigger)
    {
        var o = Part(name, Mechs, trigger ? "switch_trigger" : "switch");
        if (trigger)
        {
            Look(o, "switch_trigger_plate", MechOrder);
            Box(1, 0.25f, trigger: true)(o);
        }
        else
        {
            Look(o, "switch_base", MechOrder);
            Box(1, 0.4f)(o);
            var lever = Child(o, "swith", 0, 0.1f);
            lever.LocalRotation = 25;
            Look(lever, "switch_lever", MechOrder - 1);
        }
        Look(Child(o, "red", 0.3f, trigger ? 0.25f : 0.35f), "lamp_off", MechOrder + 1);
        Look(Child(o, "green", 0.3f, trigger ? 0.25f : 0.35f, active: false), "lamp_on", MechOrder + 1);
        return o;
    }
}
