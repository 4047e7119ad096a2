/*
 * Exercises the joints a RigidBody can add (hinge, weld, spring and slider) through real
 * simulation in a PhysicsScene. Each test places bodies, attaches joints at world-space anchors,
 * runs whole steps and then reads positions, angles or joint state. A null partner ties the body
 * to the world. The expected values assume 0.02 s per step, so 25 steps make half a second.
 */
using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void Hinge_to_the_world_swings_the_body_about_its_point()
    {
        var s = new PhysicsScene();
        var plank = s.Box("plank", new Vector2(1, 5), new Vector2(2, 0.2f));
        // The anchor is the plank's left end: centre x 1 minus half the width of 2 gives 0. The
        // same point is (-1, 0) in the plank's own frame, which is how the pin is found again
        // after the swing.
        var hinge = plank.Get<RigidBody>()!.AddHinge(null, new Vector2(0, 5));
        s.Steps(40);
        // The pinned end stays put; the free end swings down.
        var pin = Vector2.Transform(new Vector2(-1, 0), plank.LocalToWorld);
        Assert.True(Vector2.Distance(pin, new Vector2(0, 5)) < 0.02f, $"pin at {pin}");
        Assert.True(plank.Position.Y < 4.5f);
        // Counter-clockwise is positive, so a free right end that swings down gives a negative
        // angle.
        Assert.True(hinge.Angle < -20, $"angle {hinge.Angle}");
    }

    [Fact]
    public void Weld_holds_a_body_to_the_world_and_two_bodies_move_as_one()
    {
        var s = new PhysicsScene();
        var nailed = s.Box("nailed", new Vector2(0, 5), Vector2.One);
        nailed.Get<RigidBody>()!.AddFixed(null, new Vector2(0.3f, 5));
        var wheel = s.Ball("wheel", new Vector2(5, 5), 0.5f);
        var plank = s.Box("plank", new Vector2(5.5f, 5), new Vector2(2, 0.2f));
        wheel.Get<RigidBody>()!.AddFixed(plank.Get<RigidBody>(), new Vector2(5, 5));
        s.Floor();
        s.Steps(60);
        Assert.Equal(new Vector2(0, 5), PhysicsScene.At(nailed));
        Assert.Equal(0, nailed.Rotation, 2);
        // Measured in the plank's own frame, so the pair may fall and tilt without affecting the
        // check. The wheel starts at x 5 and the plank at 5.5, which gives the expected offset of
        // -0.5.
        var offset = Vector2.Transform(PhysicsScene.At(wheel), Matrix3x2Invert(plank));
        Assert.True(Vector2.Distance(offset, new Vector2(-0.5f, 0)) < 0.02f, $"wheel at {offset} on the plank");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void Motor_turns_its_body_at_its_speed_in_degrees_counter_clockwise_positive(float speed)
    {
        var s = new PhysicsScene();
        var wheel = s.Ball("wheel", new Vector2(0, 5), 0.5f);
        var rb = wheel.Get<RigidBody>()!;
        var hinge = rb.AddHinge(null, new Vector2(0, 5));
        hinge.SetMotor(speed, 10000);
        s.Steps(25);
        Assert.Equal(speed, rb.AngularVelocity, 1);
        // Half a second at 90 degrees a second is 45 degrees; precision 0 compares rounded whole
        // degrees.
        Assert.Equal(speed / 2, wheel.Rotation, 0);
        Assert.Equal(new Vector2(0, 5), PhysicsScene.At(wheel));

        // Switched to speed 0 with the torque kept, the motor brakes and holds.
        hinge.MotorSpeed = 0;
        s.Steps(5);
        Assert.Equal(0, rb.AngularVelocity, 1);
    }

    [Fact]
    public void Motor_between_two_bodies_turns_the_body_against_the_connected_one()
    {
        var s = new PhysicsScene();
        var bar = s.Box("bar", new Vector2(0, 5), new Vector2(3, 0.2f));
        var wheel = s.Ball("wheel", new Vector2(1, 5), 0.4f);
        bar.Get<RigidBody>()!.AddFixed(null, new Vector2(0, 5));
        var hinge = wheel.Get<RigidBody>()!.AddHinge(bar.Get<RigidBody>(), new Vector2(1, 5));
        hinge.SetMotor(180, 1000);
        s.Steps(50);
        Assert.Equal(180, hinge.Speed, 0);
        // One second at 180 degrees a second would end at 180; the lower bound leaves room for the
        // wheel to get up to speed.
        Assert.InRange(hinge.Angle, 160, 181);
    }

    [Fact]
    public void Spring_with_slider_returns_its_box_to_rest_within_the_limits()
    {
        var s = new PhysicsScene();
        var baseBody = s.Box("base", new Vector2(0, 0), new Vector2(1, 0.2f), Rollworks.Engine.Physics.BodyType.Static);
        var box = s.Box("box", new Vector2(0, 1), new Vector2(1, 0.2f));
        var rb = box.Get<RigidBody>()!;
        rb.GravityScale = 0;
        var spring = rb.AddSpring(baseBody.Get<RigidBody>(), new Vector2(0, 1));
        spring.Frequency = 3;
        spring.DampingRatio = 0.7f;
        var slider = rb.AddSlider(baseBody.Get<RigidBody>(), new Vector2(0, 1), 90);
        slider.SetLimits(-0.5f, 0.5f);
        // The spring's distance counts from the placement at creation, so it starts at zero
        // although the bodies' centres are 1 apart.
        Assert.Equal(0, spring.Distance, 4);

        // Unchecked, -20 would carry the box 2 units down in five steps, far past the limit of
        // -0.5. The sideways 3 must be cancelled by the slider, whose axis at 90 degrees allows
        // only vertical travel.
        rb.Velocity = new Vector2(3, -20);
        s.Steps(5);
        Assert.InRange(slider.Translation, -0.52f, 0f);
        Assert.Equal(0, box.Position.X, 2);
        Assert.Equal(0, box.Rotation, 1);
        s.Steps(100);
        Assert.Equal(1, box.Position.Y, 2);
    }

    [Fact]
    public void Destroyed_joint_lets_go_and_a_joint_vanishes_with_its_body()
    {
        var s = new PhysicsScene();
        var a = s.Box("a", new Vector2(0, 5), Vector2.One);
        var b = s.Box("b", new Vector2(3, 5), Vector2.One);
        var held = a.Get<RigidBody>()!.AddFixed(null, new Vector2(0, 5));
        var tied = b.Get<RigidBody>()!.AddHinge(a.Get<RigidBody>(), new Vector2(1.5f, 5));
        s.Steps(10);
        Assert.Equal(5, a.Position.Y, 2);

        held.Destroy();
        Assert.False(held.IsAlive);
        s.Steps(10);
        Assert.True(a.Position.Y < 4.8f);

        // Deactivating one end is enough to end the hinge, even though the other body, which added
        // it, stays active.
        a.SetActive(false);
        Assert.False(tied.IsAlive);
        s.Steps(10);
        // Destroying a joint that has already gone must be harmless; the test passes if this does
        // not throw.
        tied.Destroy();
    }

    [Fact]
    public void Joint_from_a_body_to_itself_holds_nothing()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector2(0, 5), Vector2.One);
        var rb = box.Get<RigidBody>()!;
        var self = rb.AddHinge(rb, new Vector2(0, 5));
        s.Steps(25);
        Assert.True(self.IsAlive);
        // The joint object is alive yet must not pin the box, which has to drop more than one
        // unit.
        Assert.True(box.Position.Y < 4);
    }

    /// <summary>
    /// Gives the matrix that takes world points into the object's own frame.
    /// </summary>
    private static Matrix3x2 Matrix3x2Invert(Rollworks.Engine.Core.SceneObject o)
    {
        Matrix3x2.Invert(o.LocalToWorld, out var inv);
        return inv;
    }
}
