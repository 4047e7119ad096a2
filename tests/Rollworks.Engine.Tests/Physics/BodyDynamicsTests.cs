/*
 * Checks how a RigidBody reacts to mass, velocity, forces and changes of type. A test places
 * objects in its own PhysicsScene, advances it with Steps, and reads the results from the body or
 * the scene object. A step lasts PhysicsWorld.StepSeconds, 0.02 s, so 50 steps make one game
 * second. Some effects, such as an impulse or a new mass, can be read at once, while forces,
 * torques and kinematic moves need a step to show.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class BodyDynamicsTests
{
    [Fact]
    public void Mass_is_spread_over_solid_colliders_so_the_body_weighs_its_mass()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("l-shape");
        var rb = o.With<RigidBody>(b => { b.Type = BodyType.Dynamic; b.Mass = 3; });
        o.With<BoxCollider>(c => c.Size = new Vector2(2, 1));
        o.Add(new SceneObject("foot") { LocalPosition = new Vector3(1, -1, 0) }).With<CircleCollider>(c => c.Radius = 0.3f);
        // A trigger larger than the solid shapes: if it took a share of the mass, the solid parts
        // could not add up as expected.
        o.With<BoxCollider>(c => { c.Size = new Vector2(5, 5); c.IsTrigger = true; });
        s.Game.Scene.Add(o);
        s.Steps(1);
        Assert.Equal(3, rb.SimulatedMass, 3);

        // A new mass reaches the live body without a step, and must survive the change to static
        // and back.
        rb.Mass = 0.5f;
        Assert.Equal(0.5f, rb.SimulatedMass, 3);
        rb.Type = BodyType.Static;
        rb.Type = BodyType.Dynamic;
        Assert.Equal(0.5f, rb.SimulatedMass, 3);
    }

    [Fact]
    public void Made_static_again_a_body_rests_where_the_game_puts_it()
    {
        var s = new PhysicsScene();
        s.Floor();
        var box = s.Box("box", new Vector2(0, 3), Vector2.One, BodyType.Static, rotation: 30);
        var rb = box.Get<RigidBody>()!;
        s.Steps(10);
        // Compared exactly, since a static body's placement must not drift through being
        // simulated.
        Assert.Equal(new Vector3(0, 3, 0), box.Position);

        rb.Type = BodyType.Dynamic;
        rb.AngularVelocity = 200;
        // 40 steps are 0.8 s, enough for a fall of about 3.1 units, so the box has come down to
        // the floor.
        s.Steps(40);
        Assert.True(box.Position.Y < 1);

        // Just the linear velocity is cleared by hand; the spin must read 0 as well once the body
        // is static.
        rb.Velocity = Vector2.Zero;
        rb.Type = BodyType.Static;
        box.Position = new Vector3(0, 3, 0);
        box.Rotation = 30;
        s.Steps(10);
        Assert.Equal(new Vector3(0, 3, 0), box.Position);
        Assert.Equal(30, box.Rotation, 4);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(0, rb.AngularVelocity);

        // The next run starts from the same rest.
        rb.Type = BodyType.Dynamic;
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(0, rb.AngularVelocity);
    }

    [Fact]
    public void Impulses_forces_and_torques_act_on_the_mass()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", Vector2.Zero, Vector2.One, mass: 2);
        var rb = box.Get<RigidBody>()!;
        rb.GravityScale = 0;
        s.Steps(1);

        // An impulse changes the velocity at once by impulse / mass, 4 / 2 = 2, with no step
        // between.
        rb.AddImpulse(new Vector2(4, 0));
        Assert.Equal(2, rb.Velocity.X, 4);

        rb.Velocity = Vector2.Zero;
        // A force acts over the step instead: 100 / 2 * 0.02 = 1. Applied at the centre, it gives
        // no spin.
        rb.AddForce(new Vector2(0, 100));
        s.Steps(1);
        Assert.Equal(100 / 2f * PhysicsWorld.StepSeconds, rb.Velocity.Y, 3);
        Assert.Equal(0, rb.AngularVelocity, 4);

        rb.Velocity = Vector2.Zero;
        // The lever arm points right and the push up, so the turn is positive, which is
        // counter-clockwise.
        rb.AddImpulseAtPosition(new Vector2(0, 1), new Vector2(0.5f, 0));
        Assert.True(rb.AngularVelocity > 0, "an upward push on the right turns it counter-clockwise");

        rb.AngularVelocity = 0;
        rb.AddTorque(-10);
        s.Steps(1);
        Assert.True(rb.AngularVelocity < 0);
    }

    [Fact]
    public void Gravity_scale_multiplies_the_fall()
    {
        var s = new PhysicsScene();
        var normal = s.Box("normal", new Vector2(0, 0), Vector2.One);
        var heavy = s.Box("heavy", new Vector2(5, 0), Vector2.One);
        // Both boxes fall freely from rest for the same time, so twice the gravity gives twice the
        // velocity.
        heavy.Get<RigidBody>()!.GravityScale = 2;
        s.Steps(20);
        Assert.Equal(2 * normal.Get<RigidBody>()!.Velocity.Y, heavy.Get<RigidBody>()!.Velocity.Y, 2);
    }

    [Fact]
    public void Kinematic_move_reaches_its_target_in_the_next_step_and_pushes_what_is_in_the_way()
    {
        var s = new PhysicsScene();
        var paddle = s.Box("paddle", new Vector2(0, 0), new Vector2(0.5f, 2), BodyType.Kinematic);
        var ball = s.Ball("ball", new Vector2(0.6f, 0));
        ball.Get<RigidBody>()!.GravityScale = 0;
        var rb = paddle.Get<RigidBody>()!;
        s.Steps(1);

        // The move takes the paddle's right edge from 0.25 to 0.75, past the ball's centre at 0.6,
        // so the two must meet.
        rb.MovePosition(new Vector2(0.5f, 0));
        rb.MoveRotation(10);
        s.Steps(1);
        Assert.Equal(0.5f, paddle.Position.X, 3);
        Assert.Equal(10, paddle.Rotation, 2);
        // The motion towards the target must not linger as velocity after arrival, or the paddle
        // would drift on.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        s.Steps(1);
        Assert.True(ball.Get<RigidBody>()!.Velocity.X > 0, "the ball was pushed");
    }

    [Fact]
    public async Task Two_loose_bodies_at_one_point_step_apart()
    {
        var s = new PhysicsScene();
        s.Floor();
        var a = s.Box("a", new Vector2(1.5625f, 9.882813f), Vector2.One, rotation: 30);
        var b = s.Box("b", new Vector2(1.5625f, 9.882813f), Vector2.One, rotation: 30);
        a.Get<RigidBody>()!.AngularVelocity = 90;
        b.Get<RigidBody>()!.AngularVelocity = 90;
        // Bodies with the same centre and rotation offer no direction in which to part them. The
        // steps run as a task so that an endless loop fails the test after 20 s instead of hanging
        // it.
        var run = Task.Run(() => s.Steps(100));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.True(Vector2.Distance(PhysicsScene.At(a), PhysicsScene.At(b)) > 0.5f);
    }
}
