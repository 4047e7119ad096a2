using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class TunnellingTests
{
    /// <summary>Thin and thick static parts, hit head-on and at a slant, from starts that put the last free step at every phase.</summary>
    public static TheoryData<string, float, float, float> Shots()
    {
        var data = new TheoryData<string, float, float, float>();
        foreach (var (name, thickness) in new[] { ("plank", 0.5f), ("block", 1f) })
            foreach (float angle in new[] { 0f, 30f, 60f })
                foreach (float radius in new[] { 0.25f, 0.35f })
                    data.Add(name, thickness, angle, radius);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_ball_at_30_units_a_second_never_passes_through_a_static_part(string part, float thickness, float angle, float radius)
    {
        // The ball flies along +x, turned by the angle away from the part's normal; the part's near face is at x = 0.
        for (float start = 2f; start < 2.6f; start += 0.05f)
        {
            var s = new PhysicsScene();
            s.Box(part, new Vector2(thickness / 2, 0), new Vector2(thickness, 8), BodyType.Static);
            float a = angle * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var ball = s.Ball("ball", -dir * start, radius);
            var body = ball.Get<RigidBody>()!;
            body.GravityScale = 0;
            body.Velocity = dir * 30;
            for (int i = 0; i < 20; i++)
            {
                s.Steps(1);
                Assert.True(ball.Position.X < thickness / 2, $"{part} at {angle}°, start {start:F2}: the ball's centre reached x = {ball.Position.X:F3} in step {i + 1}");
            }
            Assert.True(ball.Position.X < 0, $"{part} at {angle}°, start {start:F2}: the ball ends at x = {ball.Position.X:F3}, not before the part");
        }
    }
}
