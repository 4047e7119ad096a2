/*
 * Runs one hinged-plank collision twice, each time in a new PhysicsScene, and requires both
 * recordings to be identical. RunRamp builds the scene, settles it and records the ball's position
 * and the plank's rotation after each step; the test compares the two lists.
 */
using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A ball rolls down a ramp and strikes a plank hinged to the world; the ball's path, step by step.</summary>
    private static List<(Vector2, float)> RunRamp()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("ramp", new Vector2(-3, 2), new Vector2(6, 0.2f), BodyType.Static, rotation: -20);
        var plank = s.Box("plank", new Vector2(1.5f, 1), new Vector2(0.2f, 2), mass: 0.1f);
        plank.Get<RigidBody>()!.AddHinge(null, new Vector2(1.5f, 2));
        var ball = s.Ball("ball", new Vector2(-5.5f, 3.3f), 0.25f);
        // Static during the five settling steps, so the ball does not fall before recording
        // starts.
        ball.Get<RigidBody>()!.Type = BodyType.Static;
        ball.Get<RigidBody>()!.Mass = 3;
        s.Steps(5);
        ball.Get<RigidBody>()!.Type = BodyType.Dynamic;
        var path = new List<(Vector2, float)>();
        for (int i = 0; i < 300; i++)
        {
            s.Steps(1);
            path.Add((PhysicsScene.At(ball), plank.Rotation));
        }
        return path;
    }

    [Fact]
    public void Same_construction_gives_the_same_path_step_for_step()
    {
        var first = RunRamp();
        var second = RunRamp();
        Assert.Equal(first, second);
        Assert.True(first[^1].Item1.X > 1.5f, $"the ball got past the plank: {first[^1]}");
        // Without a swing beyond 5 degrees, equal paths would prove nothing about contacts and
        // hinges.
        Assert.Contains(first, p => MathF.Abs(p.Item2) > 5);
    }
}
