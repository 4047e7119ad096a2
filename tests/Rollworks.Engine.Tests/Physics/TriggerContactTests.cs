/*
 * Follows trigger and collision notices, and the motion of the bodies involved, when colliders
 * overlap. Log records each enter and exit in order of arrival, so comparing the whole list
 * catches missing, repeated and misordered notices alike. The tests cover a fast crossing, bodies
 * resting inside triggers, and a collider that switches between trigger and solid during a touch.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class TriggerContactTests
{
    private sealed class Log : Behaviour
    {
        public readonly List<string> Lines = new();
        protected internal override void OnCollisionEnter(Collision c) => Lines.Add("enter");
        protected internal override void OnCollisionExit(Collision c) => Lines.Add("exit");
        protected internal override void OnTriggerEnter(Collider other) => Lines.Add("trigger enter");
        protected internal override void OnTriggerExit(Collider other) => Lines.Add("trigger exit");
    }

    [Fact]
    public void A_fast_ball_crosses_a_thin_trigger_at_full_speed_and_is_told_once_each_way()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector2.Zero;
        var gate = s.Box("gate", new Vector2(0, 0), new Vector2(0.1f, 2), type: null);
        gate.Get<BoxCollider>()!.IsTrigger = true;
        var log = gate.AddBehaviour<Log>();
        var ball = s.Ball("ball", new Vector2(-3, 0), 0.1f);
        var rb = ball.Get<RigidBody>()!;
        s.Steps(1);
        // At 30 units a second the ball covers 0.6 per step, more than the gate's 0.1 plus the
        // ball's 0.2 across, so it can pass without overlapping the gate at the end of any step.
        rb.Velocity = new Vector2(30, 0);
        s.Steps(20);

        Assert.Equal(new[] { "trigger enter", "trigger exit" }, log.Lines);
        Assert.Equal(30, rb.Velocity.X, 3);
        Assert.Equal(0, rb.Velocity.Y, 3);
        // Unslowed, 20 steps of 0.6 take it from -3 to about 9.
        Assert.True(ball.Position.X > 8, $"the ball went on: {ball.Position.X}");
    }

    [Fact]
    public void Bodies_resting_inside_each_others_triggers_are_not_pushed_and_fall_asleep()
    {
        var s = new PhysicsScene();
        s.Floor();
        var a = s.Box("a", new Vector2(0, 0.5f), Vector2.One);
        // The boxes stand 0.2 apart and do not touch, but each trigger of radius 1.5 reaches into
        // the other box.
        var b = s.Box("b", new Vector2(1.2f, 0.5f), Vector2.One);
        foreach (var o in new[] { a, b })
            o.Add(new SceneObject("field")).With<CircleCollider>(c => { c.Radius = 1.5f; c.IsTrigger = true; });
        s.Steps(100);

        foreach (var (o, x) in new[] { (a, 0f), (b, 1.2f) })
        {
            Assert.Equal(x, o.Position.X, 3);
            Assert.Equal(0.5f, o.Position.Y, 1);
            Assert.False(o.Get<RigidBody>()!.IsAwake, o.Name);
        }
    }

    [Fact]
    public void A_collider_turned_solid_and_back_ends_each_touch_as_what_it_was()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector2.Zero;
        var zone = s.Box("zone", Vector2.Zero, new Vector2(2, 2), type: null);
        var box = zone.Get<BoxCollider>()!;
        box.IsTrigger = true;
        var log = zone.AddBehaviour<Log>();
        // Spans x from 0.55 to 1.05, across the zone's edge at 1, so it overlaps from the start.
        s.Ball("ball", new Vector2(0.8f, 0), 0.25f);
        s.Steps(2);
        box.IsTrigger = false;
        s.Steps(2);
        box.IsTrigger = true;
        s.Steps(2);

        // Each switch first ends the old touch under its old kind, then begins one of the new
        // kind; the last enter has no exit because the ball is still inside.
        Assert.Equal(new[] { "trigger enter", "trigger exit", "enter", "exit", "trigger enter" }, log.Lines);
    }
}
