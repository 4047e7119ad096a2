using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Npgsql;
using Rollworks.Game.Workshop.Client;

namespace Rollworks.Bench;

/// <summary>
/// A vote on PostgreSQL through the service and the game's client (a read, then the conditional write) against the raw
/// transaction a program on the database would run for it (BEGIN, SELECT … FOR UPDATE, UPDATE, COMMIT). Target: the
/// vote at least 0.6× the raw transaction's rate (a ratio of at most 1.67).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VoteBenchmarks
{
    private WorkshopHost host = null!;
    private WorkshopClient client = null!;
    private NpgsqlDataSource database = null!;
    private string id = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        host = await WorkshopHost.StartAsync(postgres: true);
        id = await host.SeedAsync(100);
        client = new WorkshopClient(host.Address, TimeSpan.FromSeconds(30));
        database = NpgsqlDataSource.Create(host.Connection!);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        client.Dispose();
        await database.DisposeAsync();
        await host.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public async Task<int> RawTransaction()
    {
        await using var c = await database.OpenConnectionAsync();
        await using var tx = await c.BeginTransactionAsync();
        await using var read = new NpgsqlCommand("SELECT rating FROM listings WHERE id = $1 FOR UPDATE", c) { Parameters = { new() { Value = id } } };
        int rating = (int)(await read.ExecuteScalarAsync())!;
        await using var write = new NpgsqlCommand("UPDATE listings SET rating = $2 WHERE id = $1", c) { Parameters = { new() { Value = id }, new() { Value = rating + 1 } } };
        await write.ExecuteNonQueryAsync();
        await tx.CommitAsync();
        return rating;
    }

    [Benchmark]
    public async Task<bool> VoteTransaction() =>
        (await client.RunTransactionAsync($"constructions_users/{id}/rating", v => (int.Parse(v!, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture))).Committed;
}

/// <summary>
/// 64 players voting on one creation at once, 10 votes each, on SQLite and on PostgreSQL: every vote must count and none
/// may fail. Each vote's time (its transaction's, retries included) goes into the log with the median and the 99th
/// percentile when the benchmark ends; a lost or failed vote fails the run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ConcurrentVoteBenchmarks
{
    private const int Players = 64;
    private const int VotesEach = 10;

    private readonly List<double> milliseconds = [];
    private WorkshopHost host = null!;
    private WorkshopClient[] clients = null!;
    private WorkshopClient reader = null!;
    private string id = null!;
    private int expected;
    private int failed;

    [Params("sqlite", "postgres")]
    public string Store { get; set; } = "";

    [GlobalSetup]
    public async Task Setup()
    {
        host = await WorkshopHost.StartAsync(Store == "postgres");
        id = await host.SeedAsync(1);
        clients = Enumerable.Range(0, Players).Select(_ => new WorkshopClient(host.Address, TimeSpan.FromSeconds(60))).ToArray();
        reader = new WorkshopClient(host.Address, TimeSpan.FromSeconds(30));
        expected = int.Parse((await reader.ReadAsync($"constructions_users/{id}/rating")).Json, CultureInfo.InvariantCulture);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        var total = int.Parse((await reader.ReadAsync($"constructions_users/{id}/rating")).Json, CultureInfo.InvariantCulture);
        milliseconds.Sort();
        Console.WriteLine($"// {Store}: {milliseconds.Count} votes, {failed} failed, rating {total} (expected {expected}); " +
            $"p50 {Percentile(0.50):0.0} ms, p99 {Percentile(0.99):0.0} ms, max {milliseconds[^1]:0.0} ms");
        foreach (var c in clients) c.Dispose();
        reader.Dispose();
        await host.DisposeAsync();
        if (failed > 0 || total != expected) throw new InvalidOperationException($"{failed} votes failed, the rating is {total}, not {expected}");
    }

    [Benchmark]
    public async Task SixtyFourPlayersOnOneCreation()
    {
        var go = new TaskCompletionSource();
        var players = clients.Select(async (client, p) =>
        {
            await go.Task;
            for (int v = 0; v < VotesEach; v++)
            {
                int by = (p + v) % 3 == 0 ? -1 : 1;
                var watch = Stopwatch.StartNew();
                try
                {
                    if (!(await client.RunTransactionAsync($"constructions_users/{id}/rating", r => (int.Parse(r!, CultureInfo.InvariantCulture) + by).ToString(CultureInfo.InvariantCulture))).Committed)
                        Interlocked.Increment(ref failed);
                    else
                        Interlocked.Add(ref expected, by);
                }
                catch (WorkshopException)
                {
                    Interlocked.Increment(ref failed);
                }
                lock (milliseconds) milliseconds.Add(watch.Elapsed.TotalMilliseconds);
            }
        }).ToArray();
        go.SetResult();
        await Task.WhenAll(players);
    }

    private double Percentile(double p) => milliseconds[(int)Math.Min(milliseconds.Count - 1, Math.Ceiling(p * milliseconds.Count) - 1)];
}
