/*
 * Checks the order in which a scene hands out its drawables, and which camera it picks as the main
 * one. Drawables sort by SortingOrder first and by place in the tree second, a parent coming
 * before its children. The tests change the tree and the component states step by step and read
 * the order again after each change, so an order kept from an earlier look must follow moves,
 * removals and newcomers.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Tests.Rendering;

public class DrawOrderTests
{
    private static readonly Sprite Pixel = new(new ImageData(1, 1));

    private static List<string> Drawn(Scene scene)
    {
        var names = new List<string>();
        // The star tells an emitter from a sprite renderer on the same object, as a2 carries both.
        foreach (var b in scene.Drawables.InDrawOrder()) names.Add(b.Object.Name + (b is ParticleEmitter ? "*" : ""));
        return names;
    }

    private static SceneObject Sprite(string name, int order = 0)
    {
        var o = new SceneObject(name);
        o.With<SpriteRenderer>(r => { r.Sprite = Pixel; r.SortingOrder = order; });
        return o;
    }

    [Fact]
    public void Drawables_come_by_sorting_order_then_scene_order_as_the_tree_and_their_states_change()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var scene = game.Scene;
        var a = Sprite("a", order: 1);
        var a1 = a.Add(Sprite("a1"));
        var a2 = a.Add(Sprite("a2", order: 1));
        a2.With<ParticleEmitter>(e => e.SortingOrder = -1);
        var b = Sprite("b");
        var quiet = new SceneObject("quiet");
        scene.AddAll(a, b, quiet);
        // By sorting order: -1 holds the emitter, 0 holds a1 and b, 1 holds a and a2. The object
        // "quiet" has nothing to draw yet.
        Assert.Equal(["a2*", "a1", "b", "a", "a2"], Drawn(scene));

        // A root moves under a child, siblings swap, a newcomer comes first among its siblings.
        b.SetParent(a1);
        a2.SetSiblingIndex(0);
        var first = a.Add(Sprite("first"));
        first.SetSiblingIndex(0);
        // The children of a are now first, a2, a1, with b below a1, so order 0 reads first, a1, b.
        Assert.Equal(["a2*", "first", "a1", "b", "a", "a2"], Drawn(scene));

        // Hidden, disabled or destroyed, a drawable leaves; shown or enabled again, it takes its place again.
        a1.SetActive(false);
        a2.Get<SpriteRenderer>()!.Enabled = false;
        scene.DestroyImmediate(first);
        // Hiding a1 takes its child b along, while disabling the sprite renderer of a2 leaves its
        // emitter drawn.
        Assert.Equal(["a2*", "a"], Drawn(scene));
        a1.SetActive(true);
        a2.Get<SpriteRenderer>()!.Enabled = true;
        Assert.Equal(["a2*", "a1", "b", "a", "a2"], Drawn(scene));

        // A sorting order written straight into the field moves the drawable at the next look.
        b.Get<SpriteRenderer>()!.SortingOrder = 5;
        quiet.With<SpriteRenderer>(r => r.Sprite = Pixel);
        Assert.Equal(["a2*", "a1", "quiet", "a", "a2", "b"], Drawn(scene));
    }

    [Fact]
    public void Many_newcomers_merge_into_the_same_order_a_full_sort_gives()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var scene = game.Scene;
        var root = scene.Add(new SceneObject("root"));
        // The fixed seed repeats the same choices on each run, so a failure can be reproduced.
        var rng = new Random(3);
        var all = new List<SpriteRenderer>();
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 50; i++)
            {
                // The upper bound is exclusive, so orders run from -2 to 2 and 50 sprites share
                // five values; many ties are left to scene order.
                var o = Sprite($"{round}.{i}", order: rng.Next(-2, 3));
                // Some newcomers go under an existing child, so they land in the middle of the
                // tree and not just at its end.
                if (i % 7 == 0 && root.Children.Count > 0) root.Children[rng.Next(root.Children.Count)].Add(o);
                else root.Add(o);
                all.Add(o.Get<SpriteRenderer>()!);
            }
            Assert.Equal(Expected(all), Drawn(scene));
            // One moves to the front and one goes: the placed members are out of order now.
            root.Children[rng.Next(root.Children.Count)].SetSiblingIndex(0);
            scene.DestroyImmediate(root.Children[rng.Next(root.Children.Count)]);
            Assert.Equal(Expected(all), Drawn(scene));
        }
    }

    /// <summary>
    /// Works the order out afresh with a plain LINQ sort, as a yardstick for the merged one.
    /// Destroyed renderers stay in the list, including those that went with a destroyed parent, so
    /// they are filtered here.
    /// </summary>
    private static List<string> Expected(List<SpriteRenderer> all) =>
        all.Where(r => !r.IsDestroyed)
            .OrderBy(r => r.SortingOrder).ThenBy(r => r, Comparer<SpriteRenderer>.Create((x, y) => SceneOrder.Instance.Compare(x, y)))
            .Select(r => r.Object.Name).ToList();

    [Fact]
    public void The_main_camera_is_the_first_tagged_one_in_scene_order_else_the_first_enabled_one()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var scene = game.Scene;
        Assert.Null(Camera.Main(scene));
        var plain = new SceneObject("plain");
        var plainCam = plain.AddBehaviour<Camera>();
        var later = new SceneObject("later") { Tag = Camera.MainTag };
        var laterCam = later.AddBehaviour<Camera>();
        var tagged = new SceneObject("tagged") { Tag = Camera.MainTag };
        var taggedCam = tagged.AddBehaviour<Camera>();
        scene.AddAll(plain, later, tagged);
        tagged.SetParent(plain);
        // Moving under plain puts tagged ahead of later in scene order, though it was added last.
        Assert.Same(taggedCam, Camera.Main(scene));

        tagged.SetActive(false);
        Assert.Same(laterCam, Camera.Main(scene));
        later.Tag = "";
        // With the tag of later cleared and tagged hidden, no tagged camera is left, so the first
        // enabled one wins.
        Assert.Same(plainCam, Camera.Main(scene));
        plainCam.Enabled = false;
        Assert.Same(laterCam, Camera.Main(scene));
        scene.DestroyImmediate(later);
        // What remains is a disabled camera and a hidden one, and neither counts.
        Assert.Null(Camera.Main(scene));
    }
}
