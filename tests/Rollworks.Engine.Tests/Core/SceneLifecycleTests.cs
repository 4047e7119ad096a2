/*
 * Pins down the order and timing of what a scene does to its objects and behaviours: waking,
 * hiding, destroying, closing, cloning, routines, messages and reparenting. Most checks read the
 * log of a Probe, which adds a word for each lifecycle call it receives, so comparing whole logs
 * catches missing, repeated and misplaced calls alike. Nothing advances until a test calls Frame,
 * and several checks depend on what has or has not happened before that call.
 */
using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Core;

public class SceneLifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Log = new();
        public SceneObject? Link;
        public Probe? Peer;
        public int Value = 1;
        protected internal override void Awake() => Log.Add("awake");
        protected internal override void OnEnable() => Log.Add("enable");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void Start() => Log.Add("start");
        protected internal override void Update() => Log.Add("update");
        protected internal override void OnDestroy() => Log.Add("destroy");
        protected internal override void OnApplicationQuit() => Log.Add("quit");
        public void Ping(int n) => Log.Add("ping" + n);
    }

    private sealed class Waiter : Behaviour
    {
        public List<double> Times = new();
        /// <summary>
        /// Records the scaled clock at the moment the wait ends, so a test can check both that the
        /// routine resumed and when.
        /// </summary>
        public IEnumerator Run()
        {
            yield return Wait.Seconds(0.1);
            Times.Add(Game.Clock.Time);
        }
    }

    private static GameRuntime NewGame() => new(PlatformServices.ForTests());

    [Fact]
    public void Closing_tells_each_active_enabled_behaviour_once_while_the_scene_stands()
    {
        var game = NewGame();
        var shown = game.Scene.Add(new SceneObject("shown")).AddBehaviour<Probe>();
        var off = game.Scene.Add(new SceneObject("off")).AddBehaviour<Probe>();
        off.Enabled = false;
        var hidden = new SceneObject("hidden");
        var inHidden = hidden.AddBehaviour<Probe>();
        game.Scene.Add(hidden);
        hidden.SetActive(false);
        // Lets the shown probe pass through start and update first, so its log is complete up to
        // the close.
        game.Frame(0.02);

        game.Close();
        game.Close();

        // Two closes give one "quit", and no "disable" or "destroy" follows it: closing does not
        // take the scene apart.
        Assert.Equal(["awake", "enable", "start", "update", "quit"], shown.Log);
        Assert.DoesNotContain("quit", off.Log);
        Assert.DoesNotContain("quit", inHidden.Log);
        Assert.True(game.Closed);
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_hidden_objects_wake_when_shown()
    {
        var game = NewGame();
        var root = new SceneObject("root");
        var hidden = root.Add(new SceneObject("hidden"));
        // Hidden before it gets its behaviour or enters the scene, so p2 must not even be woken
        // until the object is shown.
        hidden.SetActive(false);
        var p1 = root.AddBehaviour<Probe>();
        var p2 = hidden.AddBehaviour<Probe>();
        game.Scene.Add(root);
        game.Frame(1 / 60.0);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, p1.Log);
        Assert.Empty(p2.Log);

        hidden.SetActive(true);
        game.Frame(1 / 60.0);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, p2.Log);
        root.SetActive(false);
        // Hiding the parent disables behaviours on its children too, at once and without a frame.
        Assert.Equal("disable", p2.Log[^1]);

        game.Scene.Destroy(root);
        // Destroy only schedules the removal; the object stays valid until the next frame carries
        // it out.
        Assert.False(root.IsDestroyed);
        game.Frame(1 / 60.0);
        Assert.True(root.IsDestroyed);
        Assert.Equal("destroy", p1.Log[^1]);
    }

    [Fact]
    public void Clone_copies_fields_and_points_inner_references_into_the_copy()
    {
        var game = NewGame();
        var outside = game.Scene.Add(new SceneObject("outside"));
        var t = new SceneObject("tpl");
        var child = t.Add(new SceneObject("child"));
        var pc = child.AddBehaviour<Probe>();
        // Link and Peer both point inside the template, so a copy that kept them as they are would
        // still refer to the original's child.
        var pt = t.With<Probe>(p => { p.Value = 7; p.Link = child; p.Peer = pc; });
        // Written before cloning to show that the list is copied with its contents. Afterwards the
        // copy's own "awake" and "enable" must not appear in the template's list.
        pt.Log.Add("template");

        var copy = game.Scene.Instantiate(t, outside);
        var cp = copy.Get<Probe>()!;
        Assert.Equal(7, cp.Value);
        Assert.Same(copy.Find("child"), cp.Link);
        Assert.Same(copy.Find("child")!.Get<Probe>(), cp.Peer);
        Assert.NotSame(pt.Log, cp.Log);
        // There is no "start" yet, because no frame has run since the copy was made.
        Assert.Equal(new[] { "template", "awake", "enable" }, cp.Log);
        Assert.Equal(new[] { "template" }, pt.Log);
        Assert.Same(outside, copy.Parent);
    }

    [Fact]
    public void Routines_wait_in_scaled_game_time()
    {
        var game = NewGame();
        var w = game.Scene.Add(new SceneObject("w")).AddBehaviour<Waiter>();
        // At half speed each frame adds 1/120 s of game time, so the 0.1 s wait needs 12 frames.
        // After 11 frames only about 0.092 s have passed; two more reach 0.108 s, which leaves one
        // frame of slack for rounding.
        game.Clock.TimeScale = 0.5f;
        w.StartRoutine(w.Run());
        for (int i = 0; i < 11; i++) game.Frame(1 / 60.0);
        Assert.Empty(w.Times);
        for (int i = 0; i < 2; i++) game.Frame(1 / 60.0);
        Assert.Single(w.Times);
        Assert.InRange(w.Times[0], 0.0999, 0.11);
    }

    [Fact]
    public void Messages_reach_every_receiver_and_ignore_the_rest()
    {
        var game = NewGame();
        var a = game.Scene.Add(new SceneObject("a"));
        var b = a.Add(new SceneObject("b"));
        var pa = a.AddBehaviour<Probe>();
        var pb = b.AddBehaviour<Probe>();
        a.BroadcastMessage("Ping", 3);
        // A name that no behaviour answers to must pass without an exception.
        a.SendMessage("NoSuchOperation");
        Assert.Contains("ping3", pa.Log);
        Assert.Contains("ping3", pb.Log);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var game = NewGame();
        var parent = game.Scene.Add(new SceneObject("p"));
        parent.LocalPosition = new(3, 1, 0);
        parent.LocalRotation = 90;
        // The mirrored x scale, on top of the turn and the offset, means that the object's local
        // values must be worked out through the whole parent transform to keep its world
        // placement.
        parent.LocalScale = new(-1, 1);
        var o = game.Scene.Add(new SceneObject("o"));
        o.LocalPosition = new(1, 2, 0);
        o.LocalRotation = 30;
        o.SetParent(parent);
        Assert.Equal(1, o.Position.X, 4);
        Assert.Equal(2, o.Position.Y, 4);
        Assert.Equal(30, o.Rotation, 3);
        o.SetParent(null);
        // Without a parent the local rotation is the world rotation, so 30 shows that nothing was
        // lost on the way in and out.
        Assert.Equal(30, o.LocalRotation, 3);
    }
}
