/*
 * Checks how scene objects are torn down: the order in which a subtree goes, and when a destroy
 * asked for during Update takes effect. The Recorder behaviours in a test write into one shared
 * list, so calls from different objects line up in the order they ran. Each test builds its tree,
 * destroys part of it from outside or through a Destroyer inside the frame, and compares the log,
 * once for a deferred and once for an immediate destroy.
 */
using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Core;

public class DestructionTests
{
    /// <summary>Writes its lifecycle calls with its object's name to a log the test shares.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        protected internal override void OnEnable() => Log.Add("enable " + Object.Name);
        protected internal override void OnDisable() => Log.Add("disable " + Object.Name);
        /// <summary>
        /// Start runs once, so the routine logs a single end-of-frame line, in the object's first
        /// frame, if the object lives that long.
        /// </summary>
        protected internal override void Start() => StartRoutine(AtEndOfFrame());
        protected internal override void Update() => Log.Add("update " + Object.Name);
        protected internal override void LateUpdate() => Log.Add("late " + Object.Name);
        protected internal override void OnDestroy() => Log.Add("destroy " + Object.Name);

        private IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("end of frame " + Object.Name);
        }
    }

    /// <summary>Destroys its target in its first Update, twice, as a careless caller would.</summary>
    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target;
        public bool Immediate;

        protected internal override void Update()
        {
            if (Target == null) return;
            // Asking twice must count once: the expected logs hold a single disable and destroy
            // for the victim.
            for (int i = 0; i < 2; i++)
                if (Immediate) DestroyImmediate(Target);
                else Destroy(Target);
            Target = null;
        }
    }

    private static GameRuntime NewGame() => new(PlatformServices.ForTests());

    private static SceneObject Recorded(string name, List<string> log)
    {
        var o = new SceneObject(name);
        o.With<Recorder>(r => r.Log = log);
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_subtree_is_destroyed_from_the_last_child_to_the_first_and_the_hidden_part_quietly(bool deferred)
    {
        var game = NewGame();
        var log = new List<string>();
        var root = Recorded("root", log);
        var a = root.Add(Recorded("a", log));
        var a1 = a.Add(Recorded("a1", log));
        a.Add(Recorded("a2", log));
        var hidden = root.Add(Recorded("hidden", log));
        // Switched off before it joins the scene, hidden is never enabled, so no disable or
        // destroy line is expected of it, though it must still end up destroyed.
        hidden.SetActive(false);
        root.Add(Recorded("b", log));
        game.Scene.Add(root);
        game.Frame(1 / 60.0);
        log.Clear();

        if (deferred)
        {
            game.Scene.Destroy(root);
            Assert.Empty(log);
            game.Frame(1 / 60.0);
        }
        else
        {
            game.Scene.DestroyImmediate(root);
        }

        string[] order = ["b", "a2", "a1", "a", "root"];
        var expected = order.SelectMany(n => new[] { "disable " + n, "destroy " + n });
        // The deferred case runs one more frame, which also logs update and late lines, so only
        // the teardown lines are compared.
        var teardown = log.Where(l => l.StartsWith("disable ", StringComparison.Ordinal) || l.StartsWith("destroy ", StringComparison.Ordinal));
        Assert.Equal(expected, teardown);
        Assert.True(hidden.IsDestroyed);
        Assert.True(a1.IsDestroyed);
        Assert.Empty(game.Scene.Roots);
    }

    [Theory]
    [InlineData(false, new[] { "update victim", "late victim", "end of frame victim", "disable victim", "destroy victim" })]
    [InlineData(true, new[] { "disable victim", "destroy victim" })]
    public void A_destroy_during_update_takes_effect_at_the_frames_end_unless_immediate(bool immediate, string[] expected)
    {
        var game = NewGame();
        var log = new List<string>();
        var victim = Recorded("victim", log);
        // The killer joins the scene before the victim and so updates first; an immediate destroy
        // therefore leaves no "update victim" line.
        game.Scene.Add(new SceneObject("killer")).With<Destroyer>(d => { d.Target = victim; d.Immediate = immediate; });
        game.Scene.Add(victim);
        log.Clear();

        // RunFrame stops short of the frame's end, which leaves a gap to see that a deferred
        // victim can still be found.
        game.RunFrame(1 / 60.0);
        Assert.Equal(!immediate, game.Scene.Find("victim") != null);
        Assert.Equal(immediate, victim.IsDestroyed);
        game.EndFrame();
        Assert.True(victim.IsDestroyed);
        game.Frame(1 / 60.0);
        Assert.Equal(expected, log);
    }
}
