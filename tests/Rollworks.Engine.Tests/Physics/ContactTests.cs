/*
 * Checks which collision and trigger notices behaviours receive, what they carry and when they
 * arrive. A private Listener attached to an object writes its notices to a log, and a test sets up
 * a fall, runs Steps and compares the log of one or both sides. The later tests change which
 * colliders may pair, through IgnoreCollision or through categories and masks, and read the result
 * from where a box ends up as well as from the log. Steps last 0.02 s, so 20 steps from rest are a
 * fall of about 0.8.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Records notices as short strings in order of arrival, and keeps the collisions for tests
    /// that look into them.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Log = new();
        public readonly List<Collision> Entered = new();
        /// <summary>
        /// Lets a test act from inside the enter notice, after it has been logged.
        /// </summary>
        public Action? OnEnter;
        protected internal override void OnCollisionEnter(Collision c)
        {
            Log.Add("enter " + c.Other.Object.Name);
            Entered.Add(c);
            OnEnter?.Invoke();
        }
        public readonly List<ContactPoint> StayPoints = new();
        protected internal override void OnCollisionStay(Collision c)
        {
            // A contact can report a stay in every step; repeats in a row are logged once, so a
            // log reads the same however long the contact lasted.
            if (Log.LastOrDefault() != "stay " + c.Other.Object.Name) Log.Add("stay " + c.Other.Object.Name);
            // The points are copied out here because the collision object is reused for later stay
            // notices.
            StayPoints.AddRange(c.Contacts);
        }
        protected internal override void OnCollisionExit(Collision c) => Log.Add("exit " + c.Other.Object.Name);
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("trigger enter " + other.Object.Name);
        protected internal override void OnTriggerExit(Collider other) => Log.Add("trigger exit " + other.Object.Name);
    }

    [Fact]
    public void Collision_notices_reach_both_sides_with_points_normals_and_relative_velocity()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var ball = s.Ball("ball", new Vector2(0, 2), 0.25f);
        var onBall = ball.AddBehaviour<Listener>();
        var onFloor = floor.AddBehaviour<Listener>();
        s.Steps(60);
        // Throws the resting ball up again to end the contact and bring about the exit notices.
        ball.Get<RigidBody>()!.Velocity = new Vector2(0, 8);
        s.Steps(30);

        // The first three entries are compared, so further landings would not matter.
        Assert.Equal(new[] { "enter floor", "stay floor", "exit floor" }, onBall.Log.Take(3));
        Assert.Equal(new[] { "enter ball", "stay ball", "exit ball" }, onFloor.Log.Take(3));
        var hit = onBall.Entered[0];
        // Collider is the receiver's own side, while Other is what it hit.
        Assert.Same(ball.Get<CircleCollider>(), hit.Collider);
        var point = Assert.Single(hit.Contacts);
        Assert.Equal(0, point.Point.Y, 1);
        Assert.Equal(1, point.Normal.Y, 3);                 // from the floor towards the ball
        // Relative velocity is the other side's minus one's own. A fall of 1.75 units reaches
        // about 5.9, so the resting floor seems to rise at that speed.
        Assert.True(hit.RelativeVelocity.Y > 4, $"the floor rises at the falling ball: {hit.RelativeVelocity}");
        // The other side sees the same contact reversed: normal and relative velocity both change
        // sign.
        Assert.Equal(-1, onFloor.Entered[0].Contacts[0].Normal.Y, 3);
        Assert.Equal(-hit.RelativeVelocity.Y, onFloor.Entered[0].RelativeVelocity.Y, 3);
        // Stay notices are lent again each step; what they said at the time holds for each side.
        Assert.NotEmpty(onBall.StayPoints);
        Assert.All(onBall.StayPoints, p => Assert.Equal(1, p.Normal.Y, 3));
        Assert.All(onFloor.StayPoints, p => Assert.Equal(-1, p.Normal.Y, 3));
    }

    [Fact]
    public void Notices_arrive_after_the_step_when_the_world_may_change()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var ball = s.Ball("ball", new Vector2(0, 1), 0.25f);
        var listener = ball.AddBehaviour<Listener>();
        var rb = ball.Get<RigidBody>()!;
        // Changes a body's type, resizes a collider and runs a query from within the notice.
        // Changing the world like this needs the step to be over, so notices have to be held until
        // then.
        listener.OnEnter = () =>
        {
            rb.Type = BodyType.Static;
            floor.Get<BoxCollider>()!.Size = new Vector2(10, 1);
            s.Physics.OverlapPointAll(Vector2.Zero);
        };
        s.Steps(40);
        Assert.Contains("enter floor", listener.Log);
        Assert.Equal(BodyType.Static, rb.Type);
    }

    [Fact]
    public void Trigger_reports_a_dynamic_body_passing_through_once_each_way()
    {
        var s = new PhysicsScene();
        var gate = new SceneObject("gate") { LocalPosition = new Vector3(0, 2, 0) };
        gate.With<BoxCollider>(c => { c.Size = new Vector2(2, 0.5f); c.IsTrigger = true; });
        var onGate = gate.AddBehaviour<Listener>();
        s.Game.Scene.Add(gate);
        var ball = s.Ball("ball", new Vector2(0, 4), 0.2f);
        var onBall = ball.AddBehaviour<Listener>();
        // Stands inside the gate from the start, but neither it nor the gate moves, so no notice
        // about it may appear in the gate's log. It is also clear of the ball's path by 0.1.
        var parked = s.Ball("parked", new Vector2(0.5f, 2), 0.2f, BodyType.Static);
        s.Steps(60);

        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, onGate.Log);
        Assert.Equal(new[] { "trigger enter gate", "trigger exit gate" }, onBall.Log);
        Assert.Equal(new Vector3(0.5f, 2, 0), parked.Position);
    }

    [Fact]
    public void Exclusion_set_during_a_contact_takes_effect_from_the_next_step_and_outlasts_runs()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var box = s.Box("box", new Vector2(0, 0.5f), Vector2.One);
        var listener = box.AddBehaviour<Listener>();
        s.Steps(20);
        Assert.Equal(0.5f, box.Position.Y, 1);

        var a = box.Get<BoxCollider>()!;
        var b = floor.Get<BoxCollider>()!;
        // The pair is excluded while the box rests on the floor, so the existing contact has to
        // end, with an exit notice. The order of the two colliders does not matter, as the swapped
        // query shows.
        s.Physics.IgnoreCollision(a, b);
        Assert.True(s.Physics.IsIgnoringCollision(b, a));
        s.Steps(20);
        Assert.True(box.Position.Y < 0, $"the box falls through: {box.Position.Y}");
        Assert.Equal("exit floor", listener.Log.Last());

        // A new run: back on top, still passing through.
        var rb = box.Get<RigidBody>()!;
        // Made static while it is put back, then dynamic again; the exclusion must outlast that
        // switch.
        rb.Type = BodyType.Static;
        box.Position = new Vector3(0, 0.5f, 0);
        rb.Type = BodyType.Dynamic;
        s.Steps(20);
        Assert.True(box.Position.Y < 0);

        // Lifting the exclusion makes the same restart end on the floor again, at half the box's
        // height.
        s.Physics.IgnoreCollision(a, b, ignore: false);
        rb.Type = BodyType.Static;
        box.Position = new Vector3(0, 0.5f, 0);
        rb.Type = BodyType.Dynamic;
        s.Steps(20);
        Assert.Equal(0.5f, box.Position.Y, 1);
    }

    /// <summary>
    /// Two separate bits, so that masks can take in one without the other.
    /// </summary>
    private const CollisionCategories Zones = (CollisionCategories)2, Fields = (CollisionCategories)4;

    /// <summary>
    /// Makes a trigger circle with the given category and mask. With a body given, the circle
    /// becomes its child and "at" is an offset from it; otherwise "at" is a place in the world.
    /// </summary>
    private static SceneObject Area(PhysicsScene s, string name, Vector2 at, CollisionCategories category, CollisionCategories with, RigidBody? on = null)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        o.With<CircleCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; c.Categories = category; c.CollidesWith = with; });
        if (on != null) on.Object.Add(o);
        else s.Game.Scene.Add(o);
        return o;
    }

    [Fact]
    public void Categories_and_masks_decide_which_pairs_are_made()
    {
        var s = new PhysicsScene();
        // A zone that pairs with solid colliders only, and fields that pair with fields only: a ball and a field falling
        // together through a zone and a still field each meet only their own.
        var zone = Area(s, "zone", new Vector2(0, 2), Zones, CollisionCategories.Default).AddBehaviour<Listener>();
        var still = Area(s, "still", new Vector2(0, 0), Fields, Fields).AddBehaviour<Listener>();
        var ball = s.Ball("ball", new Vector2(0, 4), 0.2f);
        var onBall = ball.AddBehaviour<Listener>();
        var carrier = s.Ball("carrier", new Vector2(3, 4), 0.2f);
        // The carrier is at (3, 4), so the offset (-3, 0) puts this field at (0, 4), around the
        // ball. Both fall through the same areas while the carrier itself passes 3 units to the
        // side.
        var field = Area(s, "field", new Vector2(-3, 0), Fields, Fields, carrier.Get<RigidBody>()).AddBehaviour<Listener>();
        s.Steps(60);

        // The logs are compared whole, so an unwanted pair, such as ball with field or field with
        // zone, would show as an extra entry.
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, zone.Log);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, onBall.Log);
        Assert.Equal(new[] { "trigger enter field", "trigger exit field" }, still.Log);
        Assert.Equal(new[] { "trigger enter still", "trigger exit still" }, field.Log);
    }

    [Fact]
    public void A_mask_changed_on_a_live_collider_counts_from_the_next_step()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var box = s.Box("box", new Vector2(0, 0.5f), Vector2.One);
        var listener = box.AddBehaviour<Listener>();
        s.Steps(20);
        Assert.Equal(0.5f, box.Position.Y, 1);

        var own = box.Get<BoxCollider>()!;
        // Takes the floor's category out of the box's mask. The floor still accepts the box, so a
        // refusal by one side is enough to undo the pair.
        own.CollidesWith = CollisionCategories.All & ~CollisionCategories.Default;
        s.Steps(20);
        Assert.True(box.Position.Y < 0, $"the box falls through: {box.Position.Y}");
        Assert.Equal("exit floor", listener.Log.Last());

        // Put back above the floor, it pairs with it again and lands.
        var rb = box.Get<RigidBody>()!;
        rb.Type = BodyType.Static;
        box.Position = new Vector3(0, 0.5f, 0);
        own.CollidesWith = CollisionCategories.All;
        // The floor moves to another category at the same time; the box's mask of All covers that
        // one too, so the two pair again.
        floor.Get<BoxCollider>()!.Categories = (CollisionCategories)2;
        rb.Type = BodyType.Dynamic;
        s.Steps(20);
        Assert.Equal(0.5f, box.Position.Y, 1);
    }
}
