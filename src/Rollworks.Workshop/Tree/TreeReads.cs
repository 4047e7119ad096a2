using System.Text;
using System.Text.Json;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;

namespace Rollworks.Workshop.Tree;

/// <summary>Reads nodes of the JSON tree, which the store holds as listing records under "constructions_users".</summary>
public sealed class TreeReads(IWorkshopStore store, ListingCache cache)
{
    private static readonly byte[] Null = "null"u8.ToArray();

    /// <summary>The listings node, in <paramref name="order"/>, from the cache.</summary>
    public Task<CachedListing> ListingsAsync(ListingOrder order, CancellationToken ct) => cache.GetAsync(order, ct);

    /// <summary>The UTF-8 JSON text of any other node; an absent node is null. The root holds the listings node in <paramref name="order"/>.</summary>
    public async Task<byte[]> ReadAsync(TreePath path, ListingOrder order, CancellationToken ct)
    {
        if (path.Segments.Length == 0)
        {
            var listings = (await cache.GetAsync(order, ct)).Json;
            return listings.AsSpan().SequenceEqual(Null) ? Null : [.. "{\""u8, .. Encoding.UTF8.GetBytes(WorkshopPaths.Listings), .. "\":"u8, .. listings, .. "}"u8];
        }
        if (path.ListingId is not { } id) return Null;
        var listing = await store.GetListingAsync(id, ct);
        return listing == null ? Null : Encoding.UTF8.GetBytes(Descend(listing.Json, path.InsideListing) ?? "null");
    }

    /// <summary>The raw text of the value at <paramref name="inside"/> in a record, or null when there is none.</summary>
    private static string? Descend(string json, ReadOnlySpan<string> inside)
    {
        if (inside.IsEmpty) return json;
        using var doc = JsonDocument.Parse(json);
        var node = doc.RootElement;
        foreach (var key in inside)
        {
            if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(key, out node)) return null;
        }
        return node.GetRawText();
    }
}
