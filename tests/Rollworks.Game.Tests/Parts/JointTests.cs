/*
 * Checks what Play builds from bolts, nails, motors and springs, and that Stop undoes it. At Play
 * a joint part collects the bodies under its point, links them, and rides on one of them as its
 * child; a bolt or nail over a single body pins it to the world, and a bolt over none makes no
 * joint. The order in which bodies are found decides which ones a motor joins, so the order of
 * Place calls matters. Stop clears the joints and returns riders to PartsRoot. One test instead
 * covers which part a tap selects.
 */
using System.Numerics;
using Rollworks.Engine.Physics;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class JointTests
{
    [Fact]
    public void A_bolt_pins_a_block_to_the_world_and_a_nail_holds_it_still()
    {
        using var h = EditorHarness.Started();
        // Both planks are held 1.5 units off centre, so gravity tries to turn each about its
        // fastening: the bolt must let it swing, and the nail must resist the torque.
        var swinging = h.Place("phy_plank4", -4, 0);
        var bolt = h.Place("bolt", -5.5f, 0);
        var held = h.Place("phy_plank4", 4, 0);
        h.Place("nail", 5.5f, 0);

        h.Editor.Play();
        Assert.Same(swinging, bolt.Parent);
        h.Wait(1);
        Assert.True(swinging.Rotation < -30, "the plank swings down about the bolt");
        Assert.Equal(-5.5f, bolt.Position.X, 1);
        Assert.Equal(0, bolt.Position.Y, 1);
        Assert.Equal(4, held.Position.X, 2);
        Assert.Equal(0, held.Position.Y, 2);

        h.Editor.Stop();
        Assert.Same(h.PartsRoot, bolt.Parent);
        Assert.Equal(new Vector3(-5.5f, 0, 0), bolt.Position);
        Assert.Empty(bolt.Get<bolt>()!.joints);
    }

    [Fact]
    public void Planks_bolted_together_turn_against_each_other_and_stop_colliding_for_good()
    {
        using var h = EditorHarness.Started();
        var a = h.Place("phy_plank4", 0, 0);
        var b = h.Place("phy_plank4", 1, 0, rotation: 10);
        var c = h.Place("phy_wheel", 0.5f, 0.2f);
        var bolt = h.Place("bolt", 0.5f, 0);
        h.Editor.Play();
        var pin = bolt.Get<bolt>()!;
        Assert.Equal(3, pin.bodies.Count);
        // The joints all start at bodies[0], so n bodies take n - 1 joints: three here give two.
        Assert.Equal(2, pin.joints.Count);
        Assert.All(pin.joints, j => Assert.Same(pin.bodies[0], j.Body));
        h.Editor.Stop();
        var physics = h.Game.Physics;
        // Two joints link only two of the three pairs, yet all three must ignore each other, and
        // still do after Stop.
        foreach (var (x, y) in new[] { (a, b), (a, c), (b, c) })
            Assert.True(physics.IsIgnoringCollision(x.Get<Collider>()!, y.Get<Collider>()!));
    }

    [Fact]
    public void A_body_found_twice_under_a_bolt_is_pinned_to_the_world_not_to_itself()
    {
        using var h = EditorHarness.Started();
        // One body with two colliders over the bolt's point.
        var twin = new Rollworks.Engine.Core.SceneObject("twin") { LocalPosition = new(0, 0, 0) };
        twin.With<BoxCollider>(c => c.Size = new(2, 1));
        twin.With<CircleCollider>(c => c.Radius = 0.6f);
        var body = twin.With<RigidBody>(b => b.Type = BodyType.Static);
        twin.With<phy_body>();
        h.PartsRoot.Add(twin);
        // The point lies about 0.28 from the centre, inside both the 2 by 1 box and the circle of
        // radius 0.6, so the search meets the same body twice.
        var bolt = h.Place("bolt", 0.2f, 0.2f);
        h.Editor.Play();
        var pin = bolt.Get<bolt>()!;
        Assert.Equal(new[] { body, body }, pin.bodies);
        var joint = Assert.Single(pin.joints);
        // A null ConnectedBody anchors the joint to the world; linking the body to its own second
        // entry would hold nothing.
        Assert.Null(joint.ConnectedBody);
        h.Wait(0.5);
        Assert.Equal(0.2f, bolt.Position.X, 2);
        Assert.Equal(0.2f, bolt.Position.Y, 2);
        h.Editor.Stop();
        Assert.Equal(Vector3.Zero, twin.Position);
    }

    [Fact]
    public void Areas_of_effect_are_not_where_a_tap_picks_a_part()
    {
        using var h = EditorHarness.Started();
        var block = h.Place("block1x1", 1.5f, 0);
        // The taps land on blocks 1.5 units from the magnet and 2.5 above the fan, where an area
        // of effect that counted as pickable could take them instead.
        h.Place("magnet", 0, 0);
        h.Place("fun", 4, -2);
        h.Place("block1x1", 4, 0.5f);
        h.Editor.SelectEditButton();
        h.ClickWorld(1.5f, 0);
        Assert.Same(block, h.Editor.object_for_edit);
        h.Editor.SetObject();
        h.Editor.SelectEditButton();
        h.ClickWorld(4, 0.5f);
        Assert.Equal("block1x1", h.Editor.object_for_edit?.Name);
    }

    [Fact]
    public void A_bolt_over_nothing_makes_nothing_and_a_bolt_on_a_falling_block_comes_back()
    {
        using var h = EditorHarness.Started();
        var lone = h.Place("bolt", 8, 8);
        h.Place("phy_block1x1", 0, 4);
        h.Place("phy_wheel", 0.5f, 4);
        var rider = h.Place("nail", 0.3f, 4.1f);
        h.Editor.Play();
        Assert.Empty(lone.Get<bolt>()!.joints);
        // Two bodies lie under the nail, so one joint fixes them to each other and none to the
        // world, which leaves the pair free to fall.
        Assert.Single(rider.Get<bolt>()!.fixed_joints);
        h.Wait(1);
        Assert.True(rider.Position.Y < 0, "the nail rides down with the bodies it joins");
        h.Editor.Stop();
        Assert.Equal(new Vector3(8, 8, 0), lone.Position);
        Assert.Equal(0.3f, rider.Position.X, 4);
        Assert.Equal(4.1f, rider.Position.Y, 4);
        // Riders come back to their places among the parts.
        Assert.Equal(new[] { "bolt", "phy_block1x1", "phy_wheel", "nail" }, h.Parts.Select(p => p.Name));
        Assert.Same(rider, h.Parts[^1]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void A_motor_turns_a_wheel_the_way_its_arrow_shows(int direction, bool counterClockwise)
    {
        // Alone, on a block placed before it (the wheel is found first) and after it (the block is found first).
        foreach (var layout in new[] { "alone", "block first", "wheel first" })
        {
            using var h = EditorHarness.Started();
            // A joint drives one body relative to the other, so finding the block first would
            // reverse the wheel unless the motor allowed for it.
            if (layout == "block first") h.Place("block1x1", 0, 0);
            var wheel = h.Place("phy_wheel", 0, 0);
            if (layout == "wheel first") h.Place("block1x1", 0, 0);
            var m = h.Place("motor", 0, 0).Get<motor>()!;
            m.direction = direction;
            h.Editor.Play();
            h.Wait(0.5);
            // Degrees per second, positive counter-clockwise. The motor aims at 90, and half of
            // that is enough to prove the direction.
            float w = wheel.Get<RigidBody>()!.AngularVelocity;
            Assert.True(counterClockwise ? w > 45 : w < -45, $"wheel turns at {w} deg/s ({layout})");
            Assert.Equal(90 * direction, m.jmotor.motorSpeed);
            Assert.Equal(motor.MaxTorque, m.jmotor.maxMotorTorque);
            h.Editor.Stop();
            Assert.Null(m.joint);
        }
    }

    [Fact]
    public void A_motor_joins_only_the_first_two_bodies_and_brakes_when_switched_off()
    {
        using var h = EditorHarness.Started();
        h.Place("block1x1", 0, 0);
        h.Place("phy_block1x1", 0, 0);
        var wheel = h.Place("phy_wheel", 0, 0);
        var m = h.Place("motor", 0, 0).Get<motor>()!;
        h.Editor.Play();
        Assert.Equal(3, m.bodies.Count);
        Assert.Same(m.bodies[1], m.joint!.ConnectedBody);
        h.Wait(0.3);
        m.OnOff(false);
        // Zero speed with full torque makes the motor resist turning; with no torque the wheel
        // would spin freely.
        Assert.Equal(0, m.jmotor.motorSpeed);
        Assert.Equal(motor.MaxTorque, m.jmotor.maxMotorTorque);
        h.Editor.Stop();
        // The switched-off state survives Stop, so the next run starts braked.
        Assert.False(m.is_on);
        h.Editor.Play();
        Assert.Equal(0, m.jmotor.motorSpeed);
        _ = wheel;
    }

    /// <summary>
    /// Zero is the edge case: plain negation would leave it at 0 and the motor without a direction,
    /// so it becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    public void FlipDirection_reverses_the_motor(int before, int after)
    {
        var m = new motor { direction = before };
        m.FlipDirection();
        Assert.Equal(after, m.direction);
    }

    [Fact]
    public void Flipping_a_selected_motor_reverses_it_and_its_arrow_shows_while_selected()
    {
        using var h = EditorHarness.Started();
        h.Editor.ChangeObj("motor");
        h.Editor.CreateObject(Vector3.Zero);
        var part = h.Editor.object_for_edit!;
        Assert.True(part.Find("arrow")!.ActiveSelf);
        h.ClickUi("edit_gui/panel/flip");
        Assert.Equal(-1, part.Get<motor>()!.direction);
        h.ClickUi("edit_gui/panel/flip");
        Assert.Equal(1, part.Get<motor>()!.direction);
        h.ClickUi("edit_gui/panel/done");
        Assert.False(part.Find("arrow")!.ActiveSelf);
    }

    [Fact]
    public void A_spring_box_pushed_in_during_a_run_is_back_and_static_after_Stop()
    {
        using var h = EditorHarness.Started();
        var part = h.Place("spring", 0, 0);
        var s = part.Get<spring>()!;
        var box = part.Find("box")!;
        var coil = part.Find("spr")!;
        h.Frame();
        // The coil is scaled to half its distance from the box, so 0.9 apart gives 0.45. A frame
        // must run before the scale is checked, here and after Stop.
        Assert.Equal(Vector3.Distance(coil.Position, box.Position) * 0.5f, coil.LocalScale.Y, 4);

        h.Place("ball_heavy", 0, 3);
        h.Editor.Play();
        Assert.Equal(BodyType.Dynamic, box.Get<RigidBody>()!.Type);
        float lowest = box.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            h.Frame();
            lowest = Math.Min(lowest, box.Position.Y);
            Assert.Equal(0, box.Position.X, 2);
        }
        Assert.True(lowest < 0.9f, "the ball pushes the box down the coil");
        Assert.True(coil.LocalScale.Y < 0.45f);
        h.Editor.Stop();
        Assert.Equal(s.lock_pos, box.LocalPosition);
        Assert.Equal(BodyType.Static, box.Get<RigidBody>()!.Type);
        h.Frame();
        Assert.Equal(Vector3.Distance(coil.Position, box.Position) * 0.5f, coil.LocalScale.Y, 4);
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("ball_heavy")]
    [InlineData("ball_light")]
    public void A_ball_dropped_3_units_on_a_spring_presses_it_in_and_comes_back_more_than_half_way(string kind)
    {
        using var h = EditorHarness.Started();
        var box = h.Place("spring", 0, 0).Find("box")!;
        float plateTop = box.Position.Y + 0.15f;
        float radius = h.Editor.all_objs.Single(t => t.Name == kind).Get<CircleCollider>()!.Radius;
        // The centre is set one radius above the gap, so a ball of any size has its lowest point 3
        // units over the plate.
        var ball = h.Place(kind, 0, plateTop + radius + 3);
        h.Editor.Play();
        float lowest = box.Position.Y, top = 0;
        // The condition is called before each frame, so it also samples the box's lowest point.
        // This wait ends when the ball turns upward, the next when it starts to fall.
        h.FramesUntil(() =>
        {
            lowest = MathF.Min(lowest, box.Position.Y);
            return ball.Body().Velocity.Y > 0;
        });
        h.FramesUntil(() =>
        {
            lowest = MathF.Min(lowest, box.Position.Y);
            top = MathF.Max(top, ball.Position.Y - radius - plateTop);
            return ball.Body().Velocity.Y < 0;
        });
        Assert.True(lowest < 0.95f, $"the box dips to {lowest}");
        // Measured from the ball's underside to the resting plate, the rebound must reach half of
        // the 3 unit drop; more than 3 would mean the spring had added energy.
        Assert.InRange(top, 1.5f, 3f);
    }
}
