/*
 * Checks what a running belt does with balls that meet something at its end. TwoBallsInto builds
 * the scene and starts the run; a test then advances a set number of physics steps and reads
 * positions and sleep state. A fixed block must bring the balls to rest, its removal must set them
 * moving again, and a loose block must give way.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

// A running belt (top at y 0.25, running to +x) that carries balls (radius 0.25) into what stands on its right end.
public class BeltHoldTests
{
    /// <summary>
    /// A wall centred at y 0.75 has its underside at 0.25, level with the belt's top, so it stands
    /// on the belt as the balls do.
    /// </summary>
    private static (SceneObject Front, SceneObject Back) TwoBallsInto(EditorHarness h, string wall)
    {
        h.Place("conveer", 0, 0);
        h.Place(wall, 1.5f, 0.75f);
        var front = h.Place("ball", 0.3f, 0.5f);
        var back = h.Place("ball", -1, 0.5f);
        h.Editor.Play();
        return (front, back);
    }

    private static RigidBody Body(SceneObject o) => o.Get<RigidBody>()!;

    [Fact]
    public void Balls_a_belt_presses_against_a_fixed_block_rest_touching_it_and_each_other_and_sleep()
    {
        using var h = EditorHarness.Started();
        var (front, back) = TwoBallsInto(h, "block1x1");
        h.Steps(150);

        Assert.False(Body(front).IsAwake);
        Assert.False(Body(back).IsAwake);
        // Touching, not sunk in: the block's left side is at x 1.
        Assert.InRange(front.Position.X, 0.74f, 0.76f);
        // Two radii make 0.5; the range allows up to 0.02 of overlap from the pressing.
        Assert.InRange(front.Position.X - back.Position.X, 0.48f, 0.5f);
        Assert.Equal(0.5f, front.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_balls_are_carried_on_when_the_block_goes_even_while_the_belt_stands(bool beltStopped)
    {
        using var h = EditorHarness.Started();
        var (front, back) = TwoBallsInto(h, "block1x1");
        var belt = h.Parts.Single(p => p.Name == "conveer").Get<conveer>()!;
        h.Steps(150);
        // The belt stops before the block goes; otherwise it would carry the freed balls off
        // during the 60 steps below.
        if (beltStopped) belt.is_on = false;
        h.Game.Scene.Destroy(h.Parts.Single(p => p.Name == "block1x1"));
        if (beltStopped)
        {
            // The balls fall asleep again where they are before the belt runs again.
            h.Steps(60);
            Assert.False(Body(front).IsAwake);
            belt.is_on = true;
        }
        h.Steps(10);
        float x0 = front.Position.X, b0 = back.Position.X;
        h.Steps(10);

        // Ten steps at the belt's 0.03 a step make 0.3, so both balls are back at full belt speed.
        Assert.Equal(0.3f, front.Position.X - x0, 2);
        Assert.Equal(0.3f, back.Position.X - b0, 2);
    }

    [Fact]
    public void A_loose_block_is_no_wall_the_balls_push_it_along()
    {
        using var h = EditorHarness.Started();
        var (front, _) = TwoBallsInto(h, "phy_block1x1");
        var block = h.Parts.Single(p => p.Name == "phy_block1x1");
        h.Steps(40);
        float x0 = block.Position.X;
        h.Steps(20);

        // Twenty steps of free travel would be 0.6; the block need only manage a quarter of that.
        Assert.True(block.Position.X - x0 > 0.15f, $"the block was pushed on: {block.Position.X - x0}");
        Assert.True(Body(front).IsAwake);
    }
}
