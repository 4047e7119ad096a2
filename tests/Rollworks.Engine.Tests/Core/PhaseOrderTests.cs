/*
 * Checks which behaviours take part in the fixed, update and late phases of a frame, and in what
 * order. Ticker behaviours write their id into a list shared by the test, and the Frame helper
 * runs one frame and returns the ids of one phase. The tests change the tree, the enabled switches
 * or the idle flag between frames, or from inside an Update, and compare the ids again. One test
 * instead makes random tree changes and checks the sibling indices that scene order builds on.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Core;

public class PhaseOrderTests
{
    /// <summary>Logs each per-frame call with its name; may switch another behaviour off in its Update.</summary>
    private sealed class Ticker : Behaviour
    {
        public List<string> Log = new();
        public string Id = "";
        public Behaviour? SwitchOff;
        public Behaviour? SwitchOn;
        protected internal override void FixedUpdate() => Log.Add("fixed " + Id);
        protected internal override void Update()
        {
            Log.Add("update " + Id);
            // Off is handled before on, so a behaviour named in both ends up enabled after
            // blinking within a single Update.
            if (SwitchOff != null) SwitchOff.Enabled = false;
            if (SwitchOn != null) SwitchOn.Enabled = true;
        }
        protected internal override void LateUpdate() => Log.Add("late " + Id);
    }

    /// <summary>Has no per-frame operation, so it is never in a phase.</summary>
    private sealed class Quiet : Behaviour;

    private static Ticker Tick(SceneObject o, string id, List<string> log) => o.With<Ticker>(t => { t.Id = id; t.Log = log; });

    /// <summary>
    /// Runs one frame and returns the ids logged in the given phase, in call order. The phase name
    /// and the space after it are cut off, so "update a1" becomes "a1". The default delta of 1/60 s
    /// may owe no physics step; callers asking for "fixed" pass 0.02, which is one step's worth.
    /// </summary>
    private static List<string> Frame(GameRuntime game, List<string> log, string phase, double delta = 1 / 60.0)
    {
        log.Clear();
        game.Frame(delta);
        return log.Where(l => l.StartsWith(phase, StringComparison.Ordinal)).Select(l => l[(phase.Length + 1)..]).ToList();
    }

    [Fact]
    public void Every_phase_runs_in_scene_order_as_the_tree_changes_shape()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var log = new List<string>();
        var a = new SceneObject("a");
        var a1 = a.Add(new SceneObject("a1"));
        var a2 = a.Add(new SceneObject("a2"));
        var b = new SceneObject("b");
        // The tickers are attached in an order unlike that of the tree, so a phase that merely
        // followed the order of attaching would fail. Only a1 and a1', on the same object, are
        // expected in the order they were attached.
        Tick(b, "b", log);
        Tick(a2, "a2", log);
        Tick(a1, "a1", log);
        a1.AddBehaviour<Quiet>();
        Tick(a1, "a1'", log);
        Tick(a, "a", log);
        game.Scene.AddAll(a, b);
        game.Frame(1 / 60.0);

        Assert.Equal(["a", "a1", "a1'", "a2", "b"], Frame(game, log, "update"));
        Assert.Equal(["a", "a1", "a1'", "a2", "b"], Frame(game, log, "late"));
        Assert.Equal(["a", "a1", "a1'", "a2", "b"], Frame(game, log, "fixed", delta: 0.02));

        // Siblings swap, a root moves under a child, a new first child comes, a hidden object shows.
        a2.SetSiblingIndex(0);
        b.SetParent(a1);
        var first = a.Add(new SceneObject("first"));
        // A new child goes to the end of its siblings, so it has to be moved to become the first.
        first.SetSiblingIndex(0);
        Tick(first, "first", log);
        var hidden = a2.Add(new SceneObject("hidden"));
        hidden.SetActive(false);
        Tick(hidden, "hidden", log);
        hidden.SetActive(true);
        game.Frame(1 / 60.0);
        Assert.Equal(["a", "first", "a2", "hidden", "a1", "a1'", "b"], Frame(game, log, "update"));
        Assert.Equal(["a", "first", "a2", "hidden", "a1", "a1'", "b"], Frame(game, log, "fixed", delta: 0.02));

        // Switched off by one that runs before it, a behaviour misses this frame's Update; hidden, it is out of every phase.
        a.Get<Ticker>()!.SwitchOff = a2.Get<Ticker>();
        Assert.Equal(["a", "first", "hidden", "a1", "a1'", "b"], Frame(game, log, "update"));
        // Hiding a1 takes out both of its tickers and also b, which now lives below it.
        a1.SetActive(false);
        Assert.Equal(["a", "first", "hidden"], Frame(game, log, "late"));
        game.Scene.DestroyImmediate(first);
        // The ticker on a2 is still switched off from before, yet its child stays in the phase:
        // disabling a behaviour doesn't hide the object's children.
        Assert.Equal(["a", "hidden"], Frame(game, log, "update"));
    }

    /// <summary>
    /// Makes 400 random adds, moves, index changes and destroys, and after each one checks that
    /// every living object's SiblingIndex equals its position in its parent's Children or in the
    /// scene's Roots.
    /// </summary>
    [Fact]
    public void Every_object_knows_its_place_among_its_siblings_through_any_change()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        // The seed is fixed so that a failing sequence comes back on the next run.
        var rng = new Random(11);
        var all = new List<SceneObject>();
        for (int i = 0; i < 4; i++) all.Add(game.Scene.Add(new SceneObject("root" + i)));
        for (int step = 0; step < 400; step++)
        {
            var live = all.Where(o => !o.IsDestroyed).ToList();
            var o = live[rng.Next(live.Count)];
            switch (rng.Next(5))
            {
                case 0:
                case 1:
                    all.Add(o.Add(new SceneObject("n" + step)));
                    break;
                case 2:
                    var to = live[rng.Next(live.Count)];
                    // A move below its own subtree would make a loop, so it is skipped. The first
                    // root is never moved either: under another parent it could be destroyed along
                    // with it. One move in four makes the object a root.
                    if (o != all[0] && !to.IsInSubtreeOf(o)) o.SetParent(rng.Next(4) == 0 ? null : to);
                    break;
                case 3:
                    // The index runs from -1 to 5, so it often lies outside the range of the
                    // siblings; the places must stay consistent then too.
                    o.SetSiblingIndex(rng.Next(-1, 6));
                    break;
                case 4:
                    // The first root stays, so there is always something to work on.
                    if (o != all[0]) game.Scene.DestroyImmediate(o);
                    break;
            }
            for (int i = 0; i < game.Scene.Roots.Count; i++) Assert.Equal(i, game.Scene.Roots[i].SiblingIndex);
            foreach (var x in all.Where(x => !x.IsDestroyed))
                for (int i = 0; i < x.Children.Count; i++) Assert.Equal(i, x.Children[i].SiblingIndex);
        }
    }

    [Fact]
    public void An_idle_behaviour_misses_every_phase_until_woken_and_stays_idle_across_a_hide()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var log = new List<string>();
        var o = game.Scene.Add(new SceneObject("o"));
        var sleeper = Tick(o, "sleeper", log);
        Tick(o, "other", log);
        game.Frame(1 / 60.0);

        sleeper.Idle = true;
        Assert.Equal(["other"], Frame(game, log, "update"));
        Assert.Equal(["other"], Frame(game, log, "fixed", delta: 0.02));
        // Hiding and showing disables and enables the behaviour again, which must not wake it.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["other"], Frame(game, log, "late"));

        sleeper.Idle = false;
        // Once woken, it returns to its old place before the other ticker, not to the end.
        Assert.Equal(["sleeper", "other"], Frame(game, log, "update"));
    }

    /// <summary>
    /// Who runs in a phase is settled when the phase begins. A behaviour enabled later waits for
    /// the next frame, while one that was in at the start and is enabled when its turn comes still
    /// runs.
    /// </summary>
    [Fact]
    public void A_phase_runs_the_members_it_began_with_and_the_next_one_sees_every_change()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var log = new List<string>();
        var o = game.Scene.Add(new SceneObject("o"));
        var first = Tick(o, "first", log);
        var blinker = Tick(o, "blinker", log);
        var late = Tick(o, "late", log);
        game.Frame(1 / 60.0);
        Assert.Equal(["first", "blinker", "late"], Frame(game, log, "update"));

        // Off before the phase and back on during it: it waits for the next frame.
        late.Enabled = false;
        first.SwitchOn = late;
        Assert.Equal(["first", "blinker"], Frame(game, log, "update"));
        first.SwitchOn = null;
        Assert.Equal(["first", "blinker", "late"], Frame(game, log, "update"));

        // Off and on again within the phase, before its turn: it keeps its turn.
        first.SwitchOff = blinker;
        first.SwitchOn = blinker;
        Assert.Equal(["first", "blinker", "late"], Frame(game, log, "update"));
        first.SwitchOff = first.SwitchOn = null;

        // A frame with nothing changed runs the same members; then one leaves and one comes between frames.
        Assert.Equal(["first", "blinker", "late"], Frame(game, log, "update"));
        blinker.Enabled = false;
        Tick(o, "new", log);
        // This frame takes in both changes first; the one after it is the one compared.
        game.Frame(1 / 60.0);
        Assert.Equal(["first", "late", "new"], Frame(game, log, "update"));
    }
}
