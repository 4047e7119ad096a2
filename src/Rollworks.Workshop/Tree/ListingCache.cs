using System.Buffers;
using System.IO.Compression;
using System.Text.Json;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;

namespace Rollworks.Workshop.Tree;

/// <summary>
/// The listings node as sent: its JSON built once for a version of the listings and kept, with its tag and its
/// compressed forms, until a listing changes. A write on this instance drops it at once; a write on another instance
/// sharing the database shows in the version, which is asked at most once per <see cref="Hosting.WorkshopOptions.ListingCacheSeconds"/>.
/// Readers share one build: while one builds, the others wait for it instead of building their own.
/// </summary>
public sealed partial class ListingCache(IWorkshopStore store, TimeProvider clock, TimeSpan freshFor, ILogger log) : IDisposable
{
    private static readonly byte[] Null = "null"u8.ToArray();

    private readonly Dictionary<ListingOrder, Entry> entries = [];
    private readonly SemaphoreSlim building = new(1, 1);
    private readonly Lock gate = new();
    private long writes;

    /// <summary>Marks the cached listings as changed by a write of this instance.</summary>
    public void Invalidate() => Interlocked.Increment(ref writes);

    /// <summary>The listings in <paramref name="order"/>, from the cache when it is still the database's version.</summary>
    public async Task<CachedListing> GetAsync(ListingOrder order, CancellationToken ct)
    {
        long seen = Interlocked.Read(ref writes);
        var now = clock.GetUtcNow();
        Entry? entry;
        lock (gate) entries.TryGetValue(order, out entry);
        if (entry != null && entry.Writes == seen && now - entry.Checked < freshFor) return entry.Listing;
        if (entry != null && await store.GetListingVersionAsync(ct) == entry.Version)
        {
            lock (gate) entries[order] = entry with { Checked = now, Writes = seen };
            return entry.Listing;
        }
        await building.WaitAsync(ct);
        try
        {
            // Another reader may have built it while this one waited.
            lock (gate) entries.TryGetValue(order, out entry);
            if (entry != null && entry.Writes == Interlocked.Read(ref writes) && clock.GetUtcNow() - entry.Checked < freshFor) return entry.Listing;
            seen = Interlocked.Read(ref writes);
            var built = await BuildAsync(order, ct);
            lock (gate) entries[order] = built with { Writes = seen };
            return built.Listing;
        }
        finally
        {
            building.Release();
        }
    }

    public void Dispose() => building.Dispose();

    private async Task<Entry> BuildAsync(ListingOrder order, CancellationToken ct)
    {
        var checkedAt = clock.GetUtcNow();
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        bool any = false;
        ListingVersion version;
        await using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true }))
        {
            writer.WriteStartObject();
            version = await store.ReadListingsAsync(order, listing =>
            {
                string json;
                try
                {
                    json = listing.Json;
                }
                catch (JsonException e)
                {
                    // A record damaged behind the rules' back would break every player's read: it is left out.
                    Damaged(log, listing.Id, e.Message);
                    return;
                }
                any = true;
                writer.WritePropertyName(listing.Id);
                writer.WriteRawValue(json, skipInputValidation: true);
            }, ct);
            writer.WriteEndObject();
        }
        return new Entry(version, checkedAt, 0, new CachedListing(any ? buffer.WrittenSpan.ToArray() : Null));
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "the listing {Id} is not a record and is left out of the listings: {Reason}")]
    private static partial void Damaged(ILogger log, string id, string reason);

    private sealed record Entry(ListingVersion Version, DateTimeOffset Checked, long Writes, CachedListing Listing);
}

/// <summary>One build of the listings node: its JSON, its tag, and its gzip and Brotli forms, each made when first asked for.</summary>
public sealed class CachedListing(byte[] json)
{
    private readonly Lazy<byte[]> gzip = new(() => Compress(json, s => new GZipStream(s, CompressionLevel.Optimal)));
    private readonly Lazy<byte[]> brotli = new(() => Compress(json, s => new BrotliStream(s, CompressionLevel.Optimal)));

    /// <summary>The JSON text, as UTF-8.</summary>
    public byte[] Json { get; } = json;

    /// <summary>The tag of the JSON text; a compressed form's tag is this one with the encoding's name inside the quotes.</summary>
    public string ETag { get; } = ETags.Of(json);

    /// <summary>The body for a content encoding ("br", "gzip" or "" for none).</summary>
    public byte[] Body(string encoding) => encoding switch
    {
        "br" => brotli.Value,
        "gzip" => gzip.Value,
        _ => Json,
    };

    /// <summary>The tag of the body for a content encoding.</summary>
    public string ETagOf(string encoding) => encoding.Length == 0 ? ETag : ETag.Insert(ETag.Length - 1, "-" + encoding);

    private static byte[] Compress(byte[] json, Func<Stream, Stream> compressor)
    {
        using var output = new MemoryStream(json.Length / 4 + 64);
        using (var compressing = compressor(output)) compressing.Write(json);
        return output.ToArray();
    }
}
