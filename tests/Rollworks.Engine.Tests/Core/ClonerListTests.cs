/*
 * Checks how Instantiate copies references held in collections. The test fills a template's
 * Holder, instantiates it, and compares the copy field by field: references to objects inside the
 * template must lead to their counterparts in the copy, and references to outside objects stay as
 * they are. It then edits the copy to show that the template shares none of the edited
 * collections.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Core;

public class ClonerListTests
{
    private sealed class Holder : Behaviour
    {
        public List<SceneObject?> Objects = new();
        public List<Holder> Holders = new();
        public SceneObject[] Pair = [];
        public List<List<SceneObject>> Nested = new();
        public BindingList Clicks = new();
        public List<int> Numbers = new();
        /// <summary>
        /// The attribute leaves this list out of the copying, so the copy keeps the empty one from
        /// its initializer.
        /// </summary>
        [NotCloned] public List<SceneObject> Seen = new();
    }

    private static GameRuntime NewGame() => new(PlatformServices.ForTests());

    [Fact]
    public void References_in_lists_point_into_the_copy_and_the_lists_are_the_copys_own()
    {
        var game = NewGame();
        var outside = game.Scene.Add(new SceneObject("outside"));
        var tpl = new SceneObject("tpl");
        var a = tpl.Add(new SceneObject("a"));
        var b = tpl.Add(new SceneObject("b"));
        var hb = b.AddBehaviour<Holder>();
        var h = tpl.With<Holder>(x =>
        {
            // Mixes the cases in one list: a child, an outside object, the template's root, a null
            // and a repeated entry. Order, null and repetition must survive.
            x.Objects = [b, outside, tpl, null, a, b];
            // Contains the holder itself, so the copy's list has to contain the copy's holder.
            x.Holders = [hb, x];
            x.Pair = [a, outside];
            x.Nested = [[a], [outside, b]];
            x.Clicks.Bind(b, "Press", 2).Bind(outside, "Play");
            x.Numbers = [3, 1];
            x.Seen = [a];
        });

        var copy = game.Scene.Instantiate(tpl, null);
        var c = copy.Get<Holder>()!;
        var ca = copy.Find("a")!;
        var cb = copy.Find("b")!;
        Assert.Equal([cb, outside, copy, null, ca, cb], c.Objects);
        Assert.Equal([cb.Get<Holder>()!, c], c.Holders);
        Assert.Equal([ca, outside], c.Pair);
        Assert.Equal([ca], c.Nested[0]);
        Assert.Equal([outside, cb], c.Nested[1]);
        Assert.Equal([cb, outside], c.Clicks.Select(k => k.Target));
        Assert.Equal([("Press", (object?)2), ("Play", null)], c.Clicks.Select(k => (k.Operation, k.Argument)));
        Assert.Equal([3, 1], c.Numbers);
        Assert.Empty(c.Seen);

        c.Numbers.Add(7);
        c.Nested[0].Add(outside);
        // Edits an entry and not the list, so the binding objects have to be copied too, or the
        // template's operation would change with it.
        c.Clicks[0].Operation = "Other";
        Assert.Equal([b, outside, tpl, null, a, b], h.Objects);
        Assert.Equal([a], h.Nested[0]);
        Assert.Equal("Press", h.Clicks[0].Operation);
        Assert.Equal([3, 1], h.Numbers);
        Assert.Equal([a], h.Seen);
    }
}
