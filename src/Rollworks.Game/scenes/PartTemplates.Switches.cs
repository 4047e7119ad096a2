using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Scenes;

// Toggle switches.
public sealed partial class PartTemplates
{
    // A new switch is on, as the parts it will drive are: linking it changes nothing until it flips.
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
            // The base is solid, for balls to meet; taps and picks find the trigger laid over it instead, which a run
            // lets reach out of a part the switch sits in without pushing anything, and which a tap finds once.
            o.With<BoxCollider>(c => { c.Size = new Vector2(1, 0.4f); c.IgnoredByQueries = true; });
            Box(1, 0.4f, trigger: true)(o);
            // The switch mirrors the lever's holder in y to flip it; the holder stands a quarter turn round, so
            // that mirror tips the lever from the right (on) to the left (off) about its pivot.
            var holder = Child(o, "swith", 0, 0.1f);
            holder.LocalRotation = 90;
            var lever = Child(holder, "lever");
            lever.LocalRotation = -115;
            Look(lever, "switch_lever", MechOrder - 1);
        }
        Look(Child(o, "red", 0.3f, trigger ? 0.25f : 0.35f, active: false), "lamp_off", MechOrder + 1);
        Look(Child(o, "green", 0.3f, trigger ? 0.25f : 0.35f), "lamp_on", MechOrder + 1);
        o.With<togle_switch>(s => { s.is_trigger = trigger; s.is_on = true; });
        return o;
    }
}
