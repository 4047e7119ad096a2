using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Scenes;

// Bolts, nails, motors and springs.
public sealed partial class PartTemplates
{
    // Bolts and nails carry no body of their own: they join the bodies under them during a run.
    // Their collider is a trigger, so while riding it is selectable yet pushes nothing.
    private SceneObject Pin(string name, string sprite, float radius, bool nail)
    {
        var o = Part(name, Mechs, sprite);
        Look(o, sprite, PinOrder);
        Circle(radius, trigger: true)(o);
        o.With<bolt>(b => b.is_nail = nail);
        o.AddBehaviour<PickArea>();
        return o;
    }

    private SceneObject Motor()
    {
        var o = Part("motor", Mechs, "motor");
        Look(o, "motor", MechOrder);
        // Picked by its hub only: the rim of the wheel around it picks the wheel.
        Circle(Art.MetalArt.MotorSize / 2, trigger: true)(o);
        o.With<motor>(m => m.motor_speed = 90);
        var arrow = Child(o, "arrow", active: false);
        Look(arrow, "motor_arrow", MechOrder + 1);
        arrow.AddBehaviour<MotorArrow>();
        return o;
    }

    private SceneObject Spring()
    {
        var o = Part("spring", Mechs, "spring");
        Look(o, "spring_base", BodyOrder + 1);
        Box(1, 0.3f)(o);
        StaticBody(o);
        // The coil grows up from the base: twice its scale in height, so that a scale of half the
        // distance to the box reaches the box.
        var coil = Child(o, "spr", 0, 0.15f);
        var art = this.art.Part("spring_coil");
        coil.With<SpriteRenderer>(r =>
        {
            r.Sprite = new Sprite(art.Image, art.PixelsPerUnit, new Vector2(0.5f, 0), "spring_coil_up");
            r.Size = new Vector2(0.8f, 2f);
            r.SortingOrder = BodyOrder;
        });
        coil.LocalScale = new Vector2(1, 0.425f);
        // The box is turned a quarter: its slide axis at 180 degrees in its own frame then runs along the coil.
        var box = Child(o, "box", 0, 1f);
        box.LocalRotation = 90;
        Box(0.3f, 1)(box);
        StaticBody(box);
        box.AddBehaviour<spring_plate>();
        var plate = Child(box, "plate");
        plate.LocalRotation = -90;
        Look(plate, "spring_box", BodyOrder + 1);
        o.AddBehaviour<spring>();
        return o;
    }
}
