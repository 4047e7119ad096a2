using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Bench;

/// <summary>
/// Picking in the editor: 100 point queries over the placed parts, ours (every collider under the point, topmost
/// first) against Aether's own query of the same world collecting the fixtures under the point (target: at most 1.3 times).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByParams)]
public class PointQueryBenchmarks
{
    private const int Queries = 100;

    private readonly List<Collider> hits = new();
    private readonly List<Fixture> fixtures = new();
    private Vector2[] points = null!;
    private PhysicsWorld physics = null!;
    private World aether = null!;
    private QueryReportFixtureDelegate collect = null!;
    private AVec at;

    [Params(1000, 20000)]
    public int Parts;

    [GlobalSetup]
    public void Setup()
    {
        var game = EditorWithParts.Build(Parts).game;
        game.Frame(1 / 60.0);
        physics = game.Physics;
        aether = physics.AetherWorld;
        collect = f =>
        {
            if (f.TestPoint(ref at)) fixtures.Add(f);
            return true;
        };
        // Points over the whole grid of parts, a few off centre so that some fall between parts.
        var rng = new Random(3);
        int rows = (Parts + 39) / 40;
        points = Enumerable.Range(0, Queries)
            .Select(_ => new Vector2(rng.Next(40) - 20 + rng.NextSingle() * 0.6f - 0.3f, rng.Next(rows) - 12 + rng.NextSingle() * 0.6f - 0.3f))
            .ToArray();
        physics.OverlapPointAll(points[0], hits);
    }

    [Benchmark(Description = "ours: OverlapPointAll, topmost first")]
    public int Ours()
    {
        int n = 0;
        foreach (var p in points)
        {
            physics.OverlapPointAll(p, hits);
            n += hits.Count;
        }
        return n;
    }

    [Benchmark(Baseline = true, Description = "Aether's own: QueryAABB and TestPoint")]
    public int AetherOwn()
    {
        int n = 0;
        foreach (var p in points)
        {
            fixtures.Clear();
            at = new AVec(p.X, p.Y);
            var box = new AABB(at, 2e-6f, 2e-6f);
            aether.QueryAABB(collect, ref box);
            n += fixtures.Count;
        }
        return n;
    }
}
