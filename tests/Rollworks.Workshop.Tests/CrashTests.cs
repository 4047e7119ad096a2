using System.Diagnostics;
using System.Runtime.CompilerServices;
using Rollworks.Game.Workshop.Client;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The service killed outright while clients write: what it stored is whole afterwards.</summary>
public class CrashTests
{
    private const int Writers = 8;
    private const int IdsEach = 40;

    /// <summary>What one creation may hold after the crash: nothing, the first version, or the operator's second.</summary>
    private sealed record Versions(string Id, string ListingA, string ListingB, byte[] DatA, byte[] DatB, byte[] Jpg);

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task After_a_kill_during_writes_every_listing_and_object_is_whole_old_or_new(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        var random = new Random(1224);
        // Constructions of a few hundred kilobytes, so that a kill is likely to land inside a write; a small pool of them
        // serves every creation, each creation's two versions differing.
        var dats = Enumerable.Range(0, 8).Select(_ => Construction(500 + random.Next(4000))).ToArray();
        var jpgs = Enumerable.Range(0, 8).Select(i => Jpeg(100 + i * 50, 60)).ToArray();
        var creations = Enumerable.Range(0, Writers * IdsEach).Select(i => new Versions(
            NewId(random), Listing(name: $"A{i}"), Listing(name: $"B{i}", rating: 5), dats[i % 8], dats[(i + 1) % 8], jpgs[i % 8])).ToArray();
        using (var first = await ServiceProcess.StartAsync(db))
        {
            var written = new StrongBox<int>();
            var writers = Enumerable.Range(0, Writers).Select(w => WriteAsync(first.Address, creations.Skip(w * IdsEach).Take(IdsEach), written)).ToArray();
            // The kill lands a moment after the first creations were written whole, however slow the machine is.
            for (var waited = Stopwatch.StartNew(); Volatile.Read(ref written.Value) < Writers && waited.Elapsed < TimeSpan.FromSeconds(30);)
                await Task.Delay(5);
            await Task.Delay(random.Next(200));
            first.Kill();
            await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(30));
        }

        using var second = await ServiceProcess.StartAsync(db);
        using var client = new WorkshopClient(second.Address, TimeSpan.FromSeconds(30));
        int whole = 0, present = 0;
        foreach (var c in creations)
        {
            var listing = (await client.ReadAsync($"constructions_users/{c.Id}")).Json;
            Assert.True(listing is "null" || listing == c.ListingA || listing == c.ListingB, $"{c.Id}: {listing}");
            var dat = await DownloadOrNullAsync(client, $"datas/{c.Id}/{c.Id}.dat");
            Assert.True(dat == null || dat.AsSpan().SequenceEqual(c.DatA) || dat.AsSpan().SequenceEqual(c.DatB), $"{c.Id}: a construction of {dat?.Length} bytes");
            var jpg = await DownloadOrNullAsync(client, $"datas/{c.Id}/{c.Id}.jpg");
            Assert.True(jpg == null || jpg.AsSpan().SequenceEqual(c.Jpg), $"{c.Id}: an icon of {jpg?.Length} bytes");
            if (listing != "null") present++;
            if (listing != "null" && dat != null && jpg != null) whole++;
        }
        // The kill came while writes were going on, not before the first or after the last.
        Assert.InRange(whole, 1, creations.Length - 1);
        Assert.Equal(present, (await client.ReadAsync("constructions_users", "rating")).Children.Count);
    }

    /// <summary>Publishes each creation, then overwrites it as the operator, until the service goes away.</summary>
    private static async Task WriteAsync(Uri service, IEnumerable<Versions> creations, StrongBox<int> written)
    {
        using var client = new WorkshopClient(service, TimeSpan.FromSeconds(10), TestService.Key);
        try
        {
            foreach (var c in creations)
            {
                await client.SetJsonAsync($"constructions_users/{c.Id}", c.ListingA);
                await client.UploadAsync($"datas/{c.Id}/{c.Id}.dat", c.DatA);
                await client.UploadAsync($"datas/{c.Id}/{c.Id}.jpg", c.Jpg);
                await client.SetJsonAsync($"constructions_users/{c.Id}", c.ListingB);
                await client.UploadAsync($"datas/{c.Id}/{c.Id}.dat", c.DatB);
                Interlocked.Increment(ref written.Value);
            }
        }
        catch (WorkshopException e) when (e.Failure is WorkshopFailure.Network or WorkshopFailure.Timeout)
        {
            // The service was killed under this writer.
        }
    }

    private static async Task<byte[]?> DownloadOrNullAsync(WorkshopClient client, string path)
    {
        try
        {
            return await client.DownloadAsync(path, 1 << 20);
        }
        catch (WorkshopException e) when (e.Failure == WorkshopFailure.NotFound)
        {
            return null;
        }
    }
}
