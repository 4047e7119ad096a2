using BenchmarkDotNet.Attributes;
using Rollworks.Game.Workshop.Client;
using Rollworks.Game.Workshop.Worker;
using Rollworks.Records;
using Rollworks.Records.Workshop;

namespace Rollworks.Bench;

/// <summary>
/// One verification of a creation of parts of every kind on a grid (a fresh headless game, the restore, 10 s of game
/// time with the preview's 12 frames drawn), at 100 and 1,000 parts; and a worker's throughput against a service on
/// SQLite: a queue of 10 creations of 100 parts claimed, fetched, run, their previews uploaded and verdicts written.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class VerificationBenchmarks
{
    private const int Queued = 10;

    private readonly Dictionary<int, byte[]> constructions = new();
    private WorkshopHost host = null!;
    private WorkshopClient worker = null!;

    [Params(100, 1000)]
    public int Parts { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        foreach (int n in new[] { 100, 1000 })
        {
            var (_, editor) = EditorWithParts.Build(n);
            constructions[n] = RecordCodec.Encode(editor.GetCurConstruction());
        }
        host = await WorkshopHost.StartAsync(postgres: false);
        worker = new WorkshopClient(host.Address, TimeSpan.FromSeconds(60), WorkshopHost.AdminKey);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        worker.Dispose();
        await host.DisposeAsync();
    }

    /// <summary>Puts <see cref="Queued"/> creations of 100 parts on the service, waiting for their verdicts.</summary>
    [IterationSetup(Target = nameof(WorkerQueue))]
    public void Queue()
    {
        var info = new CreationInfo { name = "bench", creator_name = "bench", rating = 1 }.ToJson();
        for (int i = 0; i < Queued; i++)
        {
            var id = Ids.Draw(Ids.UserIdLength, Random.Shared);
            worker.UploadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, id), constructions[100]).Wait();
            worker.SetJsonAsync(WorkshopPaths.Listing(id), info).Wait();
        }
    }

    /// <summary>One verification at <see cref="Parts"/> parts.</summary>
    [Benchmark]
    public bool Verify() => CreationRun.Run(constructions[Parts], new RunLimits()).Verdict.stable;

    /// <summary>The worker through a queue of 10 (the same at both sizes: read it once).</summary>
    [Benchmark]
    public int WorkerQueue() => new VerificationWorker(worker, _ => { }).RunAsync(once: true, CancellationToken.None).Result;
}
