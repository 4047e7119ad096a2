using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Npgsql;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;
using Rollworks.Records.Workshop;

namespace Rollworks.Bench;

/// <summary>
/// A player's vote on PostgreSQL through the service and the game's client (one PUT of the player's vote, which the
/// service applies in one database round trip) against the raw transaction a program on the database would run for a
/// vote (BEGIN, SELECT … FOR UPDATE, UPDATE, COMMIT). Target: the vote at least 0.6× the raw transaction's rate (a
/// ratio of at most 1.67).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VoteBenchmarks
{
    private readonly string user = Ids.Draw(Ids.UserIdLength, new Random(7));
    private WorkshopHost host = null!;
    private WorkshopClient client = null!;
    private NpgsqlDataSource database = null!;
    private string id = null!;
    private int vote = -1;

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
    public Task<int> RawTransaction() => RawVotes.PostgresAsync(database, id, 1);

    /// <summary>Up and down in turn, so each vote changes the listing.</summary>
    [Benchmark]
    public async Task<int> Vote() => (await client.VoteAsync(id, user, vote = -vote)).Rating;
}

/// <summary>
/// The vote path with 1, 8 and 64 players voting at once on one creation, 8 votes each (up and down in turn), on SQLite
/// and on PostgreSQL, against the same number of raw transactions run as many at once on the same database (on SQLite:
/// BEGIN IMMEDIATE, SELECT, UPDATE, COMMIT on a pooled connection set up as the service's are). Each vote's time goes
/// into the log with its median and 99th percentile when the benchmark ends; a failed vote, or counts that are not each
/// player's last vote, fail the run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class ConcurrentVoteBenchmarks
{
    private const int VotesEach = 8;

    private readonly List<double> milliseconds = [];
    private WorkshopHost host = null!;
    private WorkshopClient[] clients = null!;
    private string[] users = null!;
    private NpgsqlDataSource? postgres;
    private string voted = null!;
    private string raw = null!;
    private int failed;

    [Params("sqlite", "postgres")]
    public string Store { get; set; } = "";

    [Params(1, 8, 64)]
    public int Players { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        host = await WorkshopHost.StartAsync(Store == "postgres");
        raw = await host.SeedAsync(1);
        voted = await host.SeedAsync(2);
        var random = new Random(Players);
        users = Enumerable.Range(0, Players).Select(_ => Ids.Draw(Ids.UserIdLength, random)).ToArray();
        clients = users.Select(_ => new WorkshopClient(host.Address, TimeSpan.FromSeconds(60))).ToArray();
        if (host.Connection != null) postgres = NpgsqlDataSource.Create(host.Connection);
    }

    [GlobalCleanup(Target = nameof(RawTransactions))]
    public async Task CleanupRaw()
    {
        foreach (var c in clients) c.Dispose();
        if (postgres != null) await postgres.DisposeAsync();
        await host.DisposeAsync();
    }

    [GlobalCleanup(Target = nameof(Votes))]
    public async Task Cleanup()
    {
        // Every player's last vote was down (an even number of votes each, starting up): the counts must say so.
        using var reader = new WorkshopClient(host.Address, TimeSpan.FromSeconds(30));
        var listing = CreationInfo.FromJson(voted, (await reader.ReadAsync($"constructions_users/{voted}")).Json)!;
        milliseconds.Sort();
        Console.WriteLine($"// {Store}, {Players} players: {milliseconds.Count} votes, {failed} failed, ups {listing.ups}, downs {listing.downs}; " +
            $"p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {milliseconds[^1]:0.00} ms");
        foreach (var c in clients) c.Dispose();
        if (postgres != null) await postgres.DisposeAsync();
        await host.DisposeAsync();
        if (failed > 0 || listing.ups != 0 || listing.downs != Players)
            throw new InvalidOperationException($"{failed} votes failed; ups {listing.ups}, downs {listing.downs}, not 0 and {Players}");
    }

    [Benchmark(Baseline = true)]
    public Task RawTransactions() => Together(async _ =>
    {
        for (int v = 0; v < VotesEach; v++)
        {
            if (postgres != null) await RawVotes.PostgresAsync(postgres, raw, 1);
            else await RawVotes.SqliteAsync(host.SqliteFile!, raw, 1);
        }
    });

    [Benchmark]
    public Task Votes() => Together(async p =>
    {
        for (int v = 0; v < VotesEach; v++)
        {
            var watch = Stopwatch.StartNew();
            try
            {
                await clients[p].VoteAsync(voted, users[p], v % 2 == 0 ? 1 : -1);
            }
            catch (WorkshopException)
            {
                Interlocked.Increment(ref failed);
            }
            lock (milliseconds) milliseconds.Add(watch.Elapsed.TotalMilliseconds);
        }
    });

    // Every player starts at once.
    private async Task Together(Func<int, Task> player)
    {
        var go = new TaskCompletionSource();
        var all = Enumerable.Range(0, Players).Select(async p =>
        {
            await go.Task;
            await player(p);
        }).ToArray();
        go.SetResult();
        await Task.WhenAll(all);
    }

    private double Percentile(double p) => milliseconds[(int)Math.Min(milliseconds.Count - 1, Math.Ceiling(p * milliseconds.Count) - 1)];
}

/// <summary>The transaction a program on the database would run for a vote: read the rating under a lock, write it back changed.</summary>
internal static class RawVotes
{
    public static async Task<int> PostgresAsync(NpgsqlDataSource database, string id, int by)
    {
        await using var c = await database.OpenConnectionAsync();
        await using var tx = await c.BeginTransactionAsync();
        await using var read = new NpgsqlCommand("SELECT rating FROM listings WHERE id = $1 FOR UPDATE", c) { Parameters = { new() { Value = id } } };
        int rating = (int)(await read.ExecuteScalarAsync())!;
        await using var write = new NpgsqlCommand("UPDATE listings SET rating = $2 WHERE id = $1", c) { Parameters = { new() { Value = id }, new() { Value = rating + by } } };
        await write.ExecuteNonQueryAsync();
        await tx.CommitAsync();
        return rating;
    }

    public static async Task<int> SqliteAsync(string file, string id, int by)
    {
        await using var c = new SqliteConnection($"Data Source={file};Pooling=True");
        await c.OpenAsync();
        await using (var pragma = new SqliteCommand("PRAGMA synchronous = NORMAL", c)) await pragma.ExecuteNonQueryAsync();
        await using var tx = c.BeginTransaction();
        await using var read = new SqliteCommand("SELECT rating FROM listings WHERE id = $id", c, tx) { Parameters = { new("$id", id) } };
        int rating = (int)(long)(await read.ExecuteScalarAsync())!;
        await using var write = new SqliteCommand("UPDATE listings SET rating = $r WHERE id = $id", c, tx) { Parameters = { new("$id", id), new("$r", rating + by) } };
        await write.ExecuteNonQueryAsync();
        await tx.CommitAsync();
        return rating;
    }
}
