/*
 * Checks how touches that last are reported to behaviours: one call per touch through
 * OnCollisionStay, or one call per step with all touches through OnCollisionStays. Small listeners
 * record what they hear while PhysicsScene places bodies and steps the world a frame at a time.
 * Scenes first run a few steps so that touches are established, and only what is heard after that
 * is compared.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class StayNoticeTests
{
    private sealed class Stays : Behaviour
    {
        public int Count;
        public readonly List<string> Others = new();

        protected internal override void OnCollisionStay(Collision c)
        {
            Count++;
            Others.Add(c.Other.Object.Name);
        }
    }

    private sealed class AllStays : Behaviour
    {
        public int Calls;
        public readonly List<string> Others = new();

        protected internal override void OnCollisionStays(CollisionStays stays)
        {
            Calls++;
            for (int i = 0; i < stays.Count; i++) Others.Add(stays[i].Object.Name);
        }
    }

    // With many unheard touches beside them the listeners walk their own contacts; without, the world's list.
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void Each_listener_hears_its_own_touches_once_a_step_and_none_of_its_body_s_other_shapes(int unheard)
    {
        var s = new PhysicsScene();
        s.Floor();
        // Boxes 0.2 wide stand 0.25 apart, so each touches the floor but not its neighbour.
        for (int i = 0; i < unheard; i++) s.Box("crowd" + i, new Vector2(3 + i * 0.25f, 0.1f), new Vector2(0.2f, 0.2f));
        s.Box("wall", new Vector2(1.5f, 1), new Vector2(1, 2), BodyType.Static);
        // With radius 0.25 the ball meets the floor at y = 0 and the wall's left side at x = 1,
        // giving it two touches at once.
        var cornered = s.Ball("cornered", new Vector2(0.75f, 0.25f)).AddBehaviour<Stays>();
        var all = cornered.Object.AddBehaviour<AllStays>();
        var other = s.Ball("other", new Vector2(-2, 0.25f)).AddBehaviour<Stays>();
        // A ball that hears its stays only all at once gets them without points, beside the others.
        var otherAll = s.Ball("other all at once", new Vector2(-3, 0.25f)).AddBehaviour<AllStays>();
        // A box resting on the floor whose raised bumper, another shape of the same body, touches nothing.
        var cart = s.Box("cart", new Vector2(-5, 0.25f), new Vector2(1, 0.5f));
        // The bumper has no body of its own and belongs to the cart's. Its circle reaches down to
        // y = 1, clear of the cart's top at 0.5.
        var bumper = cart.Add(new SceneObject("bumper") { LocalPosition = new Vector3(0, 1, 0) });
        bumper.With<CircleCollider>(c => c.Radius = 0.25f);
        var onBumper = bumper.AddBehaviour<Stays>();
        s.Steps(5);
        // Drops what was heard while settling, so the counts below cover exactly four steps. The
        // bumper's count is kept, as it must be zero throughout.
        cornered.Others.Clear();
        other.Others.Clear();
        (all.Calls, otherAll.Calls) = (0, 0);
        all.Others.Clear();
        otherAll.Others.Clear();

        s.Steps(4);
        Assert.Equal(4, cornered.Others.Count(o => o == "floor"));
        Assert.Equal(4, cornered.Others.Count(o => o == "wall"));
        // Four steps with two touches make eight, so nothing besides floor and wall was heard.
        Assert.Equal(8, cornered.Others.Count);
        Assert.Equal(Enumerable.Repeat("floor", 4), other.Others);
        Assert.Equal(0, onBumper.Count);
        Assert.Equal(4, all.Calls);
        // Both ways of listening name the same touches in the same order.
        Assert.Equal(cornered.Others, all.Others);
        Assert.Equal(4, otherAll.Calls);
        Assert.Equal(Enumerable.Repeat("floor", 4), otherAll.Others);
    }

    [Fact]
    public void Stays_reach_a_listener_that_arrives_during_a_touch_and_go_on_when_another_listener_leaves()
    {
        var s = new PhysicsScene();
        s.Floor();
        var first = s.Ball("first", new Vector2(-2, 0.25f));
        var second = s.Ball("second", new Vector2(2, 0.25f));
        // The touches begin here with nobody listening, so a later listener can only hear them as
        // stays.
        s.Steps(10);

        var late = second.AddBehaviour<Stays>();
        s.Steps(5);
        Assert.True(late.Count > 0, "a listener added while its ball rests on the floor hears the touch stay");

        var early = first.AddBehaviour<Stays>();
        s.Steps(5);
        s.Game.Scene.DestroyImmediate(second);
        // Read after the other ball and its listener are gone, so any increase comes from the
        // steps that follow.
        int before = early.Count;
        s.Steps(5);
        Assert.True(early.Count > before, "the remaining listener still hears its stays");
    }
}
