using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Game.Scenes;

/// <summary>
/// The part templates in palette order. A template's name is its kind's key in every save file and never changes.
/// Fixed parts stay put during a run; the loose family ("phy_…") and the balls fall.
/// </summary>
public sealed class PartTemplates
{
    /// <summary>Palette categories: 0 is the home view with the category buttons.</summary>
    public const int Blocks = 1, Mechs = 2, Balls = 3, Forces = 4, Music = 5;

    private readonly ArtLibrary art;
    private readonly Texts texts;

    public PartTemplates(ArtLibrary art, Texts texts)
    {
        this.art = art;
        this.texts = texts;
    }

    /// <summary>Every template, in palette order.</summary>
    public SceneObject[] Build() => new[]
    {
        Solid("block1x1", Blocks, "block", Box(1, 1)),
        Solid("plank4", Blocks, "plank", Box(4, 0.5f)),
        Solid("plank8", Blocks, "plank_long", Box(8, 0.5f)),
        Solid("triangle", Blocks, "triangle", Ramp()),
        Loose("phy_block1x1", "block_loose", Box(1, 1), 1f),
        Loose("phy_plank4", "plank_loose", Box(4, 0.5f), 2f),
        Loose("phy_wheel", "circle_block", Circle(0.5f), 1f),
        Pin("bolt", "bolt", 0.15f, nail: false),
        Pin("nail", "nail", 0.125f, nail: true),
        Motor(),
        Spring(),
        Conveyor(),
        Switch("togle_switch", trigger: false),
        Switch("togle_switch_trigger", trigger: true),
        Solid("cannon", Mechs, "cannon", Box(1.5f, 1)),
        Ball("ball", "ball", 0.25f, mass: 1f, bounce: 0.1f),
        Ball("ball_heavy", "ball_heavy", 0.35f, mass: 4f, bounce: 0f),
        Ball("ball_light", "ball_light", 0.25f, mass: 0.3f, bounce: 0.6f),
        Fan(),
        Magnet(),
        Teleport(),
        Pad("music_pad1", "#ff6b6b"),
        Pad("music_pad2", "#ffd93d"),
        Pad("music_pad3", "#6bcb77"),
        Pad("music_pad4", "#4d96ff"),
        Finish(),
    };

    // Draw orders: bodies below, balls above them, pins on top so a tap on a bolt over a plank picks the bolt.
    private const int BodyOrder = 0, BallOrder = 5, MechOrder = 10, PinOrder = 20;

    private SceneObject Part(string name, int category, string icon)
    {
        var o = new SceneObject(name);
        o.With<obj_info>(i =>
        {
            i.ico = art.Icon(icon);
            i.category = category;
            i.name_index = texts.Obj(name);
        });
        o.AddBehaviour<obj_id>();
        return o;
    }

    private SpriteRenderer Look(SceneObject o, string sprite, int order, Color? tint = null) =>
        o.With<SpriteRenderer>(r =>
        {
            r.Sprite = art.Part(sprite);
            r.SortingOrder = order;
            r.Color = tint ?? Color.White;
        });

    private static SceneObject Child(SceneObject parent, string name, float x = 0, float y = 0, bool active = true)
    {
        var c = parent.Add(new SceneObject(name));
        c.LocalPosition = new Vector3(x, y, 0);
        if (!active) c.SetActive(false);
        return c;
    }

    private static Action<SceneObject> Box(float w, float h, bool trigger = false, float oy = 0, bool area = false) =>
        o => o.With<BoxCollider>(c => { c.Size = new Vector2(w, h); c.IsTrigger = trigger; c.Offset = new Vector2(0, oy); c.IgnoredByQueries = area; });

    // An area of effect (a fan's stream, a magnet's field, a belt's carrying zone) is not where the player picks a part.
    private static Action<SceneObject> Circle(float r, bool trigger = false, bool area = false) =>
        o => o.With<CircleCollider>(c => { c.Radius = r; c.IsTrigger = trigger; c.IgnoredByQueries = area; });

    private static Action<SceneObject> Ramp() =>
        o => o.With<PolygonCollider>(c => c.Points = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, 0.5f) });

    private static void StaticBody(SceneObject o) => o.With<RigidBody>(b => b.Type = BodyType.Static);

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

    // Bolts and nails carry no body of their own: they join the bodies under them during a run.
    // Their collider is a trigger, so while riding it is selectable yet pushes nothing.
    private SceneObject Pin(string name, string sprite, float radius, bool nail)
    {
        var o = Part(name, Mechs, sprite);
        Look(o, sprite, PinOrder);
        Circle(radius, trigger: true)(o);
        o.With<bolt>(b => b.is_nail = nail);
        return o;
    }

    private SceneObject Motor()
    {
        var o = Part("motor", Mechs, "motor");
        Look(o, "motor", MechOrder);
        Circle(0.5f, trigger: true)(o);
        o.With<motor>(m => m.motor_speed = 90);
        Look(Child(o, "arrow", active: false), "motor_arrow", MechOrder + 1);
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
        var plate = Child(box, "plate");
        plate.LocalRotation = -90;
        Look(plate, "spring_box", BodyOrder + 1);
        o.AddBehaviour<spring>();
        return o;
    }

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

    private SceneObject Ball(string name, string sprite, float radius, float mass, float bounce)
    {
        var o = Part(name, Balls, sprite);
        o.Tag = "ball";
        o.AddBehaviour<ball_name>();
        Look(o, sprite, BallOrder);
        o.With<CircleCollider>(c => { c.Radius = radius; c.Restitution = bounce; c.Friction = 0.6f; });
        StaticBody(o);
        o.With<ball>(b => b.mass = mass);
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
        return o;
    }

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

    private SceneObject Pad(string name, string color)
    {
        var o = Part(name, Music, "music_pad");
        Look(o, "music_pad", MechOrder, Color.FromHex(color));
        Box(1, 0.4f)(o);
        StaticBody(o);
        return o;
    }

    private SceneObject Finish()
    {
        var o = Part("finish", Music, "finish");
        Look(o, "finish", MechOrder);
        Box(0.5f, 3, trigger: true)(o);
        return o;
    }
}
