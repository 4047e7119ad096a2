using BenchmarkDotNet.Attributes;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;

namespace Rollworks.Bench;

/// <summary>
/// The workshop service on SQLite, end to end through the game's client on loopback: the game's read of 10,000
/// listings (target under 150 ms), one player's vote (median under 3 ms), and an upload and a download of a 1 MiB
/// construction.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WorkshopBenchmarks
{
    private const int Listings = 10_000;

    private WorkshopHost host = null!;
    private WorkshopClient client = null!;
    private WorkshopClient operatorClient = null!;
    private string id = null!;
    private readonly string user = Ids.Draw(Ids.UserIdLength, new Random(5));
    private int vote = -1;
    private string objectPath = null!;
    private byte[] construction = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        host = await WorkshopHost.StartAsync(postgres: false);
        client = new WorkshopClient(host.Address, TimeSpan.FromSeconds(30));
        operatorClient = new WorkshopClient(host.Address, TimeSpan.FromSeconds(30), WorkshopHost.AdminKey);
        id = await host.SeedAsync(Listings);
        construction = NearlyOneMiB();
        objectPath = $"datas/{id}/{id}.dat";
        await operatorClient.UploadAsync(objectPath, construction);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        client.Dispose();
        operatorClient.Dispose();
        await host.DisposeAsync();
    }

    /// <summary>Every listing ordered by rating, read and parsed into rows as browsing does (a client of its own each time, so no "not modified").</summary>
    [Benchmark]
    public async Task<int> OrderedRead()
    {
        using var fresh = new WorkshopClient(host.Address, TimeSpan.FromSeconds(30));
        return (await fresh.ReadListingsAsync("constructions_users", "rating")).Count;
    }

    /// <summary>One player's vote, up and down in turn, so each one changes the listing.</summary>
    [Benchmark]
    public async Task<int> Vote() => (await client.VoteAsync(id, user, vote = -vote)).Rating;

    /// <summary>An upload of a construction just under 1 MiB, checked by the service's decoder before it is stored.</summary>
    [Benchmark]
    public Task Upload() => operatorClient.UploadAsync(objectPath, construction);

    /// <summary>The same construction downloaded with the game's 1 MiB limit.</summary>
    [Benchmark]
    public Task<byte[]> Download() => client.DownloadAsync(objectPath, 1 << 20);

    /// <summary>A construction whose bytes come as close to 1 MiB as whole parts allow.</summary>
    private static byte[] NearlyOneMiB()
    {
        var save = new ConstructionSave();
        byte[] bytes = [], last;
        for (int i = 0; ; i++)
        {
            save.blocks!.Add(new Block { name = "block1x1", trs = new TRS { xp = i, yp = -i, xs = 1, rot = i % 72 * 5 }, id = $"{i % 97:D20}", oid = $"{i:D10}" });
            if (i % 256 != 0) continue;
            last = RecordCodec.Encode(save);
            if (last.Length > 1 << 20) return bytes;
            bytes = last;
        }
    }
}
