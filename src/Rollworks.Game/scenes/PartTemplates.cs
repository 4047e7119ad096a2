using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Game.Scenes;

/// <summary>
/// The part templates in palette order. A template's name is its kind's key in every save file and never changes.
/// Fixed parts stay put during a run; the loose family ("phy_…") and the balls fall.
/// </summary>
public sealed partial class PartTemplates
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
        Cannon(),
        Ball("ball", "ball", 0.25f, mass: 1f, bounce: 0.1f),
        Ball("ball_heavy", "ball_heavy", 0.35f, mass: 4f, bounce: 0f),
        Ball("ball_light", "ball_light", 0.25f, mass: 0.3f, bounce: 0.6f),
        Fan(),
        Magnet("magnet", loose: true),
        Magnet("magnet_fixed", loose: false),
        Teleport(),
        Pad("music_pad1", 1),
        Pad("music_pad2", 2),
        Pad("music_pad3", 3),
        Pad("music_pad4", 4),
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
}
