using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class StoppedTests
{
    // A ball resting on the floor against a box on its right; the box is fixed, or loose and said to be held or not.
    [Theory]
    [InlineData("fixed", 1, 0, false, true)]
    [InlineData("fixed", 1, 0.5f, false, true)]     // within 60° of straight into the box
    [InlineData("fixed", 1, 2, false, false)]       // mostly up, along the box's side
    [InlineData("fixed", -1, 0, false, false)]      // away from it
    [InlineData("fixed", 0, -1, false, true)]       // into the floor
    [InlineData("loose", 1, 0, true, true)]
    [InlineData("loose", 1, 0, false, false)]
    public void A_touch_stops_a_push_that_faces_into_it_when_the_other_side_cannot_move(string box, float dx, float dy, bool boxHeld, bool stopped)
    {
        var s = new PhysicsScene();
        s.Floor();
        var wall = s.Box("box", new Vector2(0.5f, 0.5f), Vector2.One, box == "fixed" ? BodyType.Static : BodyType.Dynamic);
        var ball = s.Ball("ball", new Vector2(-0.25f, 0.25f));
        s.Steps(3);
        var wallBody = wall.Get<RigidBody>()!;

        Assert.Equal(stopped, s.Physics.IsStopped(ball.Get<RigidBody>()!, new Vector2(dx, dy), b => boxHeld && b == wallBody));
    }
}
