/*
 * Checks that a scene's lookups of enabled behaviours, by interface or by class, keep up with
 * whatever changes activity: hiding, disabling, reparenting, destroying and loading another scene.
 * The tests change the tree step by step and after each step compare the names that Found returns.
 * Marked also counts its OnEnable and Start calls, so that a behaviour enabled or started once too
 * often shows up.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Core;

public class EnabledLookupTests
{
    private interface IMarked;

    private sealed class Marked : Behaviour, IMarked
    {
        public int Enables;
        public int Starts;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
    }

    private sealed class LateMarked : Behaviour, IMarked;

    private static GameRuntime NewGame() => new(PlatformServices.ForTests());

    private static SceneObject WithMark(string name)
    {
        var o = new SceneObject(name);
        o.AddBehaviour<Marked>();
        return o;
    }

    /// <summary>
    /// Names are sorted, so the tests don't depend on the order of the lookup; with no match the
    /// result is an empty string.
    /// </summary>
    private static string Found(Scene scene) =>
        string.Join(" ", scene.EnabledOf<IMarked>().Select(m => ((Behaviour)m).Object.Name).Order());

    [Fact]
    public void Lookups_follow_the_activity_of_objects_and_their_ancestors()
    {
        var game = NewGame();
        var shelf = game.Scene.Add(new SceneObject("shelf"));
        var a = shelf.Add(WithMark("a"));
        var b = shelf.Add(WithMark("b"));
        b.SetActive(false);
        var c = game.Scene.Add(WithMark("c"));
        Assert.Equal("a c", Found(game.Scene));

        shelf.SetActive(false);
        Assert.Equal("c", Found(game.Scene));
        // Its own switch is on again, but b stays out while the shelf above it is hidden.
        b.SetActive(true);
        Assert.Equal("c", Found(game.Scene));
        a.Get<Marked>()!.Enabled = false;
        shelf.SetActive(true);
        Assert.Equal("b c", Found(game.Scene));
        // Both b and c are enabled here; the single lookup gives b, which stands before c in the
        // tree.
        Assert.Same(b.Get<Marked>(), game.Scene.FindBehaviour<Marked>());

        shelf.SetActive(false);
        a.Get<Marked>()!.Enabled = true;
        shelf.SetActive(true);
        Assert.Equal("a b c", Found(game.Scene));
        // One enable came on joining the scene and one from the last show. The show before that
        // didn't count, because a was disabled then.
        Assert.Equal(2, a.Get<Marked>()!.Enables);

        game.Scene.DestroyImmediate(c);
        game.Scene.Destroy(a);
        game.Frame(1 / 60.0);
        Assert.Equal("b", Found(game.Scene));
    }

    [Fact]
    public void Lookups_follow_an_object_moved_under_a_hidden_or_shown_parent()
    {
        var game = NewGame();
        var shown = game.Scene.Add(new SceneObject("shown"));
        var hidden = game.Scene.Add(new SceneObject("hidden"));
        hidden.SetActive(false);
        var x = shown.Add(WithMark("x"));
        var box = hidden.Add(new SceneObject("box"));
        box.Add(WithMark("y"));
        Assert.Equal("x", Found(game.Scene));

        x.SetParent(hidden);
        Assert.Equal("", Found(game.Scene));
        box.SetParent(shown);
        Assert.Equal("y", Found(game.Scene));
        x.SetParent(null);
        Assert.Equal("x y", Found(game.Scene));
        // Moving under the hidden parent disabled x, so coming out as a root enabled it a second
        // time.
        Assert.Equal(2, x.Get<Marked>()!.Enables);

        var newcomer = WithMark("z");
        // The newcomer was never added to the scene itself; getting a parent that is in the scene
        // is enough.
        newcomer.SetParent(box);
        var sleeper = WithMark("w");
        sleeper.SetActive(false);
        sleeper.SetParent(shown);
        Assert.Equal("x y z", Found(game.Scene));
    }

    [Fact]
    public void An_object_kept_across_a_scene_load_is_found_and_started_in_the_new_scene()
    {
        var game = NewGame();
        game.RegisterScene("next", scene => scene.Add(WithMark("fresh")));
        var kept = game.Scene.Add(WithMark("kept"));
        game.Scene.Add(WithMark("left"));
        game.KeepAcrossLoads(kept);

        game.LoadSceneNow("next");
        Assert.Equal("fresh kept", Found(game.Scene));
        game.Frame(1 / 60.0);
        // No frame ran before the load, so Start was still due and must run just once, in the new
        // scene.
        Assert.Equal(1, kept.Get<Marked>()!.Starts);
        kept.SetActive(false);
        Assert.Equal("fresh", Found(game.Scene));
    }

    [Fact]
    public void A_kind_first_enabled_after_a_lookup_is_found_by_the_next_one()
    {
        var game = NewGame();
        game.Scene.Add(WithMark("a"));
        Assert.Equal("a", Found(game.Scene));
        // This lookup finds nothing, and that empty answer must not stick once a LateMarked is
        // enabled below.
        Assert.Null(game.Scene.AnyEnabled<LateMarked>());

        var late = new SceneObject("late");
        late.AddBehaviour<LateMarked>();
        game.Scene.Add(late);
        Assert.Equal("a late", Found(game.Scene));
        Assert.Same(late.Get<LateMarked>(), game.Scene.AnyEnabled<LateMarked>());
        late.SetActive(false);
        Assert.Null(game.Scene.AnyEnabled<LateMarked>());
        Assert.NotNull(game.Scene.AnyEnabled<IMarked>());
    }
}
