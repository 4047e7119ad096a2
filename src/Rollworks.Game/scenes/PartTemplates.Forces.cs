using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Scenes;

// Conveyors, fans and magnets. Their values are chosen for what a player expects at a glance.
public sealed partial class PartTemplates
{
    // Areas of effect pair only with what they can act on, so pairs that never matter are never made: a belt's zone
    // and a fan's stream with solid colliders (the bodies that can move are among them), a magnet's field with the
    // other magnets' fields.
    private const CollisionCategories AreaCategory = (CollisionCategories)(1 << 1), FieldCategory = (CollisionCategories)(1 << 2);

    private static Action<SceneObject> PairedWith(Action<SceneObject> add, CollisionCategories category, CollisionCategories with) => o =>
    {
        add(o);
        var c = (Collider)o.Behaviours[^1];
        c.Categories = category;
        c.CollidesWith = with;
    };

    private SceneObject Conveyor()
    {
        var o = Part("conveer", Mechs, "conveyor");
        Look(o, "conveyor", BodyOrder);
        Box(4, 0.5f)(o);
        PairedWith(Box(4, 0.3f, trigger: true, oy: 0.35f, area: true), AreaCategory, CollisionCategories.Default)(o);
        StaticBody(o);
        o.With<conveer>(c =>
        {
            // A ball rides at 1.5 units a second: 0.03 a step at 50 steps a second.
            c.speed = 0.03f;
            // The belt picture is 4 units wide, so its ribs keep pace at 1.5 / 4 image widths a second.
            c.texture_speed = -0.375f;
            // The rollers' rim (radius 0.15) keeps pace at 60 frames a second; clockwise, so the top runs to +x.
            c.gear_speed = -9.5f;
        });
        Look(Child(o, "lenta"), "conveyor_belt", BodyOrder + 1);
        foreach (var x in new[] { -1.75f, 1.75f }) Look(Child(o, "gear", x, 0), "conveyor_roller", BodyOrder + 2);
        return o;
    }

    private SceneObject Fan()
    {
        var o = Part("fun", Forces, "fan");
        Look(o, "fan", MechOrder);
        PairedWith(Box(1, 3, trigger: true, oy: 2, area: true), AreaCategory, CollisionCategories.Default)(o);
        Box(1, 1)(o);
        StaticBody(o);
        // A little over a standard ball's weight (mass 1: 9.81): the ball is held up, riding up and down the
        // stream's upper half and a little over its top, while a light ball (0.3) is thrown far out of it.
        o.With<fun>(f => { f.force = 12; f.fan_anim_speed = 12; });
        Look(Child(o, "air", 0, 0.5f), "air_stream", BodyOrder - 1, new Color(1, 1, 1, 0.8f));
        Child(o, "air_particles", 0, 0.55f).With<ParticleEmitter>(e =>
        {
            e.Sprite = art.Part("air_puff");
            e.SortingOrder = BodyOrder - 1;
            // Out of the blades and up the stream's 3 units in a second.
            e.Velocity = new Vector2(0, 3);
            e.VelocityJitter = new Vector2(0.12f, 0.4f);
            e.Area = new Vector2(0.7f, 0);
            e.Lifetime = 1;
            e.Rate = 22;
            e.StartSize = 0.2f;
            e.EndSize = 0.5f;
            e.StartColor = new Color(1, 1, 1, 1);
            e.EndColor = new Color(0.9f, 0.95f, 1, 0);
        });
        Look(Child(o, "fan"), "fan_blades", MechOrder + 1);
        return o;
    }

    // A bar magnet: a pole at each end, the red plus pole at +x and the blue minus pole. Two loose magnets 1.6 apart with like poles
    // facing stand 0.7 between poles: only that pair's fields (radius 0.75) overlap, and their push, 0.8 × 20 = 16,
    // beats a magnet's friction on a plank (0.4 × 9.81) by four times, so they slide apart; unlike poles pull together.
    private SceneObject Magnet(string name, bool loose)
    {
        var o = Part(name, Forces, loose ? "magnet" : "magnet_fixed");
        Look(o, loose ? "magnet" : "magnet_fixed", MechOrder);
        Box(1.2f, 0.4f)(o);
        StaticBody(o);
        if (loose) o.With<phy_body>(p => p.mass = 1);
        Pole(o, "plus", 0.45f, positive: true, PlusField);
        Pole(o, "minus", -0.45f, positive: false, MinusField);
        MagnetSound(o);
        return o;
    }

    private static readonly Color PlusField = new(1, 0.3f, 0.25f, 0.9f), MinusField = new(0.25f, 0.55f, 1, 0.9f);

    private void Pole(SceneObject part, string name, float x, bool positive, Color color)
    {
        var pole = Child(part, name, x, 0);
        PairedWith(Circle(0.75f, trigger: true, area: true), FieldCategory, FieldCategory)(pole);
        Look(pole, "magnet_field", BodyOrder - 2, color);
        pole.With<magnet>(m => { m.posetive = positive; m.force = 20; });
    }
}
