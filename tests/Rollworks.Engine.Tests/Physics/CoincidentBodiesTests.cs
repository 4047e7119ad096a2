/*
 * Puts two moving boxes on exactly the same point, at ordinary, huge and non-finite coordinates,
 * and checks that stepping them ends. Finishes runs the steps on a separate thread under a time
 * limit.
 */
using System.Numerics;

namespace Rollworks.Engine.Tests.Physics;

public class CoincidentBodiesTests
{
    // Generous: a step takes microseconds; only a loop that never ends reaches this.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static TheoryData<float> Points() => [0, 32767, 32768, 1e38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    [Theory]
    [MemberData(nameof(Points))]
    public void Moving_bodies_on_one_point_step_wherever_the_point_is(float x)
    {
        var s = new PhysicsScene();
        var a = s.Box("a", new Vector2(x, 0), Vector2.One);
        var b = s.Box("b", new Vector2(x, 0), Vector2.One);
        Assert.True(Finishes(() => s.Steps(50)), $"two moving bodies at x = {x} never finished their steps");
        // Far out, floats are too coarse to show a small parting, so that is checked near the
        // origin.
        if (float.IsFinite(x) && MathF.Abs(x) < 1e6f)
            Assert.NotEqual(PhysicsScene.At(a), PhysicsScene.At(b));
    }

    private static bool Finishes(Action work)
    {
        Exception? failure = null;
        // As a background thread, a stuck loop cannot keep the process alive; exceptions are
        // carried back to the caller.
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        thread.Start();
        bool done = thread.Join(Limit);
        if (failure != null) throw new InvalidOperationException("the steps failed", failure);
        return done;
    }
}
