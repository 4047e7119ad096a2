using System.Globalization;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Bench;

/// <summary>
/// The workshop service on SQLite, end to end through the game's client on loopback: the ordered read of 10,000 listings
/// (target under 150 ms), one vote transaction (median under 3 ms), and an upload and a download of a 1 MiB construction.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WorkshopBenchmarks
{
    private const string AdminKey = "bench-admin-key-0123456789";
    private const int Listings = 10_000;

    private string folder = null!;
    private WebApplication app = null!;
    private WorkshopClient client = null!;
    private WorkshopClient operatorClient = null!;
    private string ratingPath = null!;
    private string objectPath = null!;
    private byte[] construction = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        folder = Directory.CreateTempSubdirectory("rollworks-bench-workshop-").FullName;
        app = await WorkshopApp.CreateAsync(new WorkshopOptions { Urls = "http://127.0.0.1:0", DataFolder = folder, AdminKey = AdminKey, RateLimit = 0 });
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        client = new WorkshopClient(address, TimeSpan.FromSeconds(30));
        operatorClient = new WorkshopClient(address, TimeSpan.FromSeconds(30), AdminKey);

        // The listings go straight into the store; how they got there is not what is measured.
        var store = app.Services.GetRequiredService<IWorkshopStore>();
        var random = new Random(10_000);
        string id = "";
        for (int i = 0; i < Listings; i++)
        {
            id = Ids.Draw(Ids.UserIdLength, random);
            int rating = random.Next(-50, 200);
            var listing = new StoredListing(id, rating, Listing($"Creation {i}", $"Author {i % 300}", rating, -8_584_000_000_000_000_000 + i));
            await store.ChangeListingAsync(id, _ => (ListingChange.Write(listing), true), CancellationToken.None);
        }
        ratingPath = $"constructions_users/{id}/rating";
        construction = NearlyOneMiB();
        objectPath = $"datas/{id}/{id}.dat";
        await operatorClient.UploadAsync(objectPath, construction);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        client.Dispose();
        operatorClient.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Every listing ordered by rating, read and split into its children, as browsing does.</summary>
    [Benchmark]
    public async Task<int> OrderedRead() => (await client.ReadAsync("constructions_users", "rating")).Children.Count;

    /// <summary>One vote: read the rating, write it back one higher, conditional on the value read.</summary>
    [Benchmark]
    public async Task<bool> VoteTransaction() =>
        (await client.RunTransactionAsync(ratingPath, v => (int.Parse(v!, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture))).Committed;

    /// <summary>An upload of a construction just under 1 MiB, checked by the service's decoder before it is stored.</summary>
    [Benchmark]
    public Task Upload() => operatorClient.UploadAsync(objectPath, construction);

    /// <summary>The same construction downloaded with the game's 1 MiB limit.</summary>
    [Benchmark]
    public Task<byte[]> Download() => client.DownloadAsync(objectPath, 1 << 20);

    private static string Listing(string name, string creator, int rating, long date) =>
        $"{{\"name\":\"{name}\",\"date_creation\":{date},\"creator_name\":\"{creator}\",\"rating\":{rating},\"creation_id\":\"\"}}";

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
