/*
 * Takes small constructions through Play, Wait and Stop to check loose parts, whose bodies are
 * static while editing and dynamic in a run. Each test starts a harness of its own, places parts,
 * plays, and reads body type, velocity, mass or position. Play and Stop take effect within the
 * call, so many checks follow them with no frame between. Placements must come back after Stop,
 * while results of the simulation are mostly held to ranges.
 */
using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Tests.Parts;

public class FreeBodyTests
{
    [Fact]
    public void Loose_parts_fall_in_a_run_and_Stop_puts_them_back_at_rest()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, -3);
        var block = h.Place("phy_block1x1", -1, 2, rotation: 30);
        var wheel = h.Place("phy_wheel", 2, 1);
        var fixedBlock = h.Place("block1x1", 5, 2);

        h.Editor.Play();
        Assert.Equal(BodyType.Dynamic, block.Get<RigidBody>()!.Type);
        Assert.Equal(BodyType.Static, fixedBlock.Get<RigidBody>()!.Type);
        h.Wait(1.5);
        Assert.True(block.Position.Y < 0 && wheel.Position.Y < 0, "loose parts fall onto the plank");
        Assert.Equal(new Vector3(5, 2, 0), fixedBlock.Position);

        h.Editor.Stop();
        // Half a second of frames follows Stop to expose a body that is still simulated: falling 4
        // to 6 units in the first second, it would drop at least one unit here.
        h.Frames(30);
        foreach (var (part, x, y, rot) in new[] { (block, -1f, 2f, 30f), (wheel, 2f, 1f, 0f) })
        {
            var body = part.Get<RigidBody>()!;
            Assert.Equal(BodyType.Static, body.Type);
            Assert.Equal(Vector2.Zero, body.Velocity);
            Assert.Equal(x, part.Position.X, 4);
            Assert.Equal(y, part.Position.Y, 4);
            Assert.Equal(rot, part.Rotation, 3);
        }
    }

    [Fact]
    public void A_ball_comes_back_turned_as_placed_and_a_rolling_ball_starts_the_next_run_at_rest()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, -3, rotation: -15);
        var ball = h.Place("ball", -2, 0, rotation: 90);
        h.Editor.Play();
        h.Wait(1.5);
        Assert.True(ball.Get<RigidBody>()!.Velocity.Length() > 0.5f, "the ball rolls down the slope");
        // Precision 0 rounds both sides to whole degrees, so a ball at 90.3 would count as
        // unturned.
        Assert.NotEqual(90, ball.Rotation, 0);
        h.Editor.Stop();
        Assert.Equal(new Vector3(-2, 0, 0), ball.Position);
        Assert.Equal(90, ball.Rotation);
        h.Editor.Play();
        // Read before any frame runs, so gravity has added nothing, and speed left from the first
        // run, over 0.5, would show.
        Assert.Equal(Vector2.Zero, ball.Get<RigidBody>()!.Velocity);
    }

    // Each rider turns the ball its own way in the run: a nail holds it, a bolt swings it, a motor spins it, a switch
    // rides it as it falls. A ball put back unturned would carry the rider round with it, and a placement carried
    // back through the ball's turn would come back a rounding off.
    [Theory]
    [InlineData("nail")]
    [InlineData("bolt")]
    [InlineData("motor")]
    [InlineData("togle_switch")]
    [InlineData("togle_switch_trigger")]
    public void A_rider_on_a_turned_ball_is_back_exactly_where_it_was_placed_after_Stop_and_so_is_the_next_save(string rider)
    {
        using var h = EditorHarness.Started();
        var ball = h.Place("ball", 0, 0, rotation: 37);
        var part = h.Place(rider, 0.1f, -0.19f, rotation: 45);
        h.Editor.Play();
        Assert.Same(ball, part.Parent);
        h.Wait(1);
        h.Editor.Stop();

        Assert.Same(h.PartsRoot, part.Parent);
        var blocks = h.Editor.GetCurConstruction().blocks!;
        foreach (var (o, x, y, rot) in new[] { (part, 0.1f, -0.19f, 45f), (ball, 0f, 0f, 37f) })
        {
            Assert.Equal((x, y, rot), (o.Position.X, o.Position.Y, o.Rotation));
            // Single throws unless exactly one saved block has the name, which holds because the
            // rider and the ball are different kinds.
            var trs = blocks.Single(b => b.name == o.Name).trs!;
            Assert.Equal((x, y, rot), (trs.xp, trs.yp, trs.rot));
        }
    }

    [Fact]
    public void A_body_fallen_100_units_below_the_lowest_part_is_held_until_Stop()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, -3);
        var resting = h.Place("ball", 0, -2.5f);
        var lost = h.Place("ball", 10, 0);
        var loose = h.Place("phy_block1x1", -10, 5);
        h.Editor.Play();
        // At 4 to 6 units in the first second, growing with the square of time, 108 units take at
        // most about 5.2 seconds, so both bodies are past the limit by now.
        h.Wait(6);
        foreach (var body in new[] { lost, loose }.Select(p => p.Get<RigidBody>()!))
        {
            Assert.Equal(BodyType.Static, body.Type);
            Assert.Equal(Vector2.Zero, body.Velocity);
            // The plank at -3 is the lowest part, which puts the limit at -103. A body falling
            // near 45 units a second covers under a unit per frame, so it is caught before -104.
            Assert.InRange(body.Position.Y, -104, -103);
        }
        Assert.Equal(BodyType.Dynamic, resting.Get<RigidBody>()!.Type);
        float held = lost.Position.Y;
        h.Wait(1);
        Assert.Equal(held, lost.Position.Y);

        h.Editor.Stop();
        Assert.Equal(new Vector3(10, 0, 0), lost.Position);
        h.Editor.Play();
        Assert.Equal(BodyType.Dynamic, lost.Get<RigidBody>()!.Type);
        h.Wait(1);
        Assert.True(lost.Position.Y < -3, "the next run lets it fall again");
    }

    [Fact]
    public void Every_run_gives_the_template_mass()
    {
        using var h = EditorHarness.Started();
        var plank = h.Place("phy_plank4", 0, 0);
        var heavy = h.Place("ball_heavy", 5, 0);
        // The second pass starts from bodies that Stop has made static, so a mass lost in that
        // change of type would show only there.
        for (int run = 0; run < 2; run++)
        {
            h.Editor.Play();
            h.Frames(3);
            Assert.Equal(2, plank.Get<RigidBody>()!.SimulatedMass, 3);
            Assert.Equal(4, heavy.Get<RigidBody>()!.SimulatedMass, 3);
            h.Editor.Stop();
        }
    }

    [Fact]
    public void Two_loose_parts_placed_on_one_point_still_run()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, -3);
        var a = h.Place("phy_block1x1", 0, 0);
        var b = h.Place("phy_block1x1", 0, 0);
        h.Editor.Play();
        h.Wait(2);
        // The bodies overlap fully, which gives them no natural direction to part in; the contact
        // must still separate them, and Stop must undo it exactly.
        Assert.NotEqual(a.Position, b.Position);
        h.Editor.Stop();
        Assert.Equal(a.Position, b.Position);
    }

    [Fact]
    public void Nothing_moves_while_the_player_edits()
    {
        using var h = EditorHarness.Started();
        var block = h.Place("phy_block1x1", 0, 3);
        var ball = h.Place("ball", 1, 3);
        h.Wait(1);
        Assert.Equal(new Vector3(0, 3, 0), block.Position);
        Assert.Equal(new Vector3(1, 3, 0), ball.Position);
    }

    [Fact]
    public void The_speed_slider_slows_the_simulation()
    {
        float FallAfterOneSecond(float speed)
        {
            using var h = EditorHarness.Started();
            var ball = h.Place("ball", 0, 0);
            h.Editor.Play();
            h.Editor.time_slider!.SetValue(speed);
            h.Frames(60); // a second of frames: Wait counts game seconds, which the slider slows
            return -ball.Position.Y;
        }
        float full = FallAfterOneSecond(1), half = FallAfterOneSecond(0.5f);
        Assert.InRange(full, 4, 6);
        // Half speed gives half the game time, and a fall grows with its square: 0.5 × 0.5 = 0.25
        // of the full distance, the middle of the range.
        Assert.InRange(half / full, 0.2f, 0.3f);
    }
}
