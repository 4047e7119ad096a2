/*
 * Counts collision-stay notices to check that they follow listeners as these come and go during a
 * lasting touch. Two balls rest on one floor; each gets a Stays behaviour in turn, and then one
 * ball is destroyed.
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
        protected internal override void OnCollisionStay(Collision c) => Count++;
    }

    [Fact]
    public void Stays_reach_a_listener_that_arrives_during_a_touch_and_go_on_when_another_listener_leaves()
    {
        var s = new PhysicsScene();
        s.Floor();
        // Centre height equals the default radius of 0.25, so the balls start touching the floor.
        var first = s.Ball("first", new Vector2(-2, 0.25f));
        var second = s.Ball("second", new Vector2(2, 0.25f));
        s.Steps(10);

        var late = second.AddBehaviour<Stays>();
        s.Steps(5);
        Assert.True(late.Count > 0, "a listener added while its ball rests on the floor hears the touch stay");

        var early = first.AddBehaviour<Stays>();
        s.Steps(5);
        s.Game.Scene.DestroyImmediate(second);
        // Taken after the destruction, so only later stays count.
        int before = early.Count;
        s.Steps(5);
        Assert.True(early.Count > before, "the remaining listener still hears its stays");
    }
}
