/*
 * Checks that a run is repeatable to the last bit of the ball's path. Machine builds one fixed
 * construction, and Record plays it and notes the ball's position after each frame. The tests
 * compare such paths between runs of one game, with a fresh game, and with a construction that was
 * saved and loaded.
 */
using System.Numerics;

namespace Rollworks.Game.Tests.Parts;

public class DeterminismTests
{
    // A ramp feeds a ball onto a bolted seesaw plank, past a motor-driven wheel.
    private static EditorHarness Machine(out Rollworks.Engine.Core.SceneObject ball)
    {
        var h = EditorHarness.Started();
        h.Place("plank8", -4, 2, rotation: -20);
        h.Place("phy_plank4", 2, -0.5f);
        h.Place("bolt", 2, -0.5f);
        h.Place("phy_wheel", 5, -1.5f);
        h.Place("motor", 5, -1.5f);
        h.Place("plank8", 4, -4);
        h.Place("phy_block1x1", -6, 4);
        ball = h.Place("ball", -7, 4);
        return h;
    }

    private static List<Vector3> Record(EditorHarness h, Rollworks.Engine.Core.SceneObject ball, int frames)
    {
        var path = new List<Vector3>();
        h.Editor.Play();
        for (int i = 0; i < frames; i++)
        {
            h.Frame();
            path.Add(ball.Position);
        }
        h.Editor.Stop();
        return path;
    }

    [Fact]
    public void The_same_construction_runs_the_same_way_after_Stop_and_in_a_fresh_game()
    {
        using var h = Machine(out var ball);
        h.Frames(10);
        var first = Record(h, ball, 240);
        // The three runs follow 10, 7 and no extra editing frames, so equal paths also show that
        // time spent editing does not leak into a run.
        h.Frames(7);
        var second = Record(h, ball, 240);
        using var fresh = Machine(out var freshBall);
        var third = Record(fresh, freshBall, 240);

        // A ball that stayed put would give equal paths too, so the path must first prove that it
        // goes somewhere.
        Assert.True(Vector3.Distance(first[0], first[^1]) > 3, "the ball travels through the machine");
        for (int i = 0; i < first.Count; i++)
        {
            // The comparison has no tolerance: the smallest drift in any frame fails it.
            Assert.Equal(first[i], second[i]);
            Assert.Equal(first[i], third[i]);
        }
    }

    [Fact]
    public void A_saved_and_loaded_construction_runs_the_same_way()
    {
        using var h = Machine(out var ball);
        var first = Record(h, ball, 240);
        h.Editor.SaveConstruction("machine", "saves");
        h.Editor.LoadConstruction("machine", "saves");
        h.Frames(3);
        // The ball is looked up again by name because the load builds the parts anew.
        var loadedBall = h.Parts.Single(p => p.Name == "ball");
        var again = Record(h, loadedBall, 240);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], again[i]);
    }
}
