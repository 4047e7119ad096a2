using Rollworks.Game.Workshop;
using Rollworks.Game.Workshop.Worker;
using Rollworks.Records;
using Rollworks.Records.Workshop;

namespace Rollworks.Game.Tests.Workshop.Worker;

// The memory limit reads the whole process's heap, which tests running beside these would move.
/// <summary>The worker against a real service: each kind of creation gets its verdict, and a run that moved shows it in its preview.</summary>
[Collection(Persistence.CollectorMode.Name)]
public class VerificationWorkerTests
{
    private const string Author = "OtherAuthor000000000";

    private static Block Part(string name, float x, float y, float rot = 0, string? ball = null) =>
        new() { name = name, id = Author, oid = "", trs = new TRS { xp = x, yp = y, rot = rot, xs = 1 }, ball_name = ball };

    private static byte[] Record(params Block[] blocks) => RecordCodec.Encode(new ConstructionSave { blocks = [.. blocks], motors = [] });

    /// <summary>A named ball rolling down a ramp through a finish line.</summary>
    internal static byte[] Ramp() => Record(Part("plank8", 0, 0, -15), Part("ball", -3, 1.2f, ball: "Bob"), Part("finish", 5.5f, -2.5f), Part("plank8", 6, -4));

    /// <summary>A light ball in five cannons stacked on one another: their shots add up and fling it at the physics' top speed.</summary>
    internal static byte[] Cannons() => Record([.. Enumerable.Range(0, 5).Select(_ => Part("cannon", 0, 0)), Part("ball_light", 0, 0)]);

    private static (Verification Verdict, byte[]? Preview) Verify(byte[] construction, RunLimits? limits = null)
    {
        using var workshop = new TestWorkshop();
        var id = Ids.Draw(Ids.UserIdLength, Random.Shared);
        workshop.Seed(id, "run");
        workshop.PutObject(WorkshopPaths.Construction(WorkshopPaths.Datas, id), construction);
        var log = new List<string>();
        var worker = new VerificationWorker(workshop.Operator, log.Add) { Limits = limits ?? new RunLimits() };

        Assert.Equal(1, worker.RunAsync(once: true, CancellationToken.None).Result);

        var verdict = workshop.Listing(id)!.verified!;
        byte[]? preview = null;
        try
        {
            preview = workshop.Object(Verification.Preview(WorkshopPaths.Datas, id));
        }
        catch (AggregateException)
        {
            // No preview: nothing ran.
        }
        return (verdict, preview);
    }

    [Fact]
    public void A_stable_run_names_its_finished_balls_and_its_preview_shows_the_ball_move()
    {
        var (verdict, preview) = Verify(Ramp());

        Assert.True(verdict.stable, verdict.reason);
        Assert.Equal((4, 10.0, true), (verdict.parts, verdict.seconds, verdict.moving));
        Assert.Equal("Bob", Assert.Single(verdict.finished).name);
        Assert.InRange(verdict.finished[0].time, 0.5, 10);

        var strip = IconImage.Decode(preview!, PreviewStrip.Width, PreviewStrip.FrameHeight, out var why);
        Assert.True(strip != null, why);
        Assert.Equal((3000, 150), (strip.Width, strip.Height));
        var frames = PreviewStrip.Split(strip)!;
        Assert.All(new[] { 4, 8 }, f => Assert.InRange(Changed(frames[0], frames[f]), 50, 5000));
    }

    [Fact]
    public void A_still_construction_is_stable_and_not_moving_with_frames_alike()
    {
        var (verdict, preview) = Verify(TestWorkshop.Construction(3));

        Assert.Equal((3, true, false), (verdict.parts, verdict.stable, verdict.moving));
        var frames = PreviewStrip.Split(IconImage.Decode(preview!, PreviewStrip.Width, PreviewStrip.FrameHeight, out _)!)!;
        Assert.All(new[] { 4, 8 }, f => Assert.InRange(Changed(frames[0], frames[f]), 0, 10));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "flung", "a body of ball_light was thrown at" },
        { "undecodable", "the construction does not decode" },
        { "out of time", "the run took over 0 s of real time" },
        { "out of memory", "the run took over 0 MB of memory" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_or_hostile_creation_is_not_stable_and_says_why(string kind, string reason)
    {
        // With the garbage gone before it, the heap grows by at least the run's own game.
        if (kind == "out of memory") GC.Collect();
        var (verdict, preview) = kind switch
        {
            "flung" => Verify(Cannons()),
            "undecodable" => Verify([0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 12, 2, 0, 0, 0, 9, 9, 9]),
            "out of time" => Verify(Ramp(), new RunLimits { WallTime = TimeSpan.Zero }),
            _ => Verify(Ramp(), new RunLimits { MemoryBytes = 0 }),
        };

        Assert.False(verdict.stable);
        Assert.StartsWith(reason, verdict.reason);
        Assert.Equal(kind != "undecodable", preview != null);
    }

    /// <summary>
    /// How many pixels differ clearly between two frames. Frames four apart lie alike on the JPEG's 8-pixel blocks
    /// (250 is 2 more than a multiple of 8), so only what moved between them tells them apart.
    /// </summary>
    private static int Changed(Rollworks.Engine.Rendering.ImageData a, Rollworks.Engine.Rendering.ImageData b)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
            if (d > 60) n++;
        }
        return n;
    }
}
