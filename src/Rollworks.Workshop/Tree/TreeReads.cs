using System.Buffers;
using System.Text;
using System.Text.Json;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;

namespace Rollworks.Workshop.Tree;

/// <summary>Reads nodes of the JSON tree, which the store holds as listing records under "constructions_users".</summary>
public sealed class TreeReads(IWorkshopStore store)
{
    private static readonly byte[] Null = "null"u8.ToArray();

    /// <summary>The UTF-8 JSON text of a node; an absent node is null. The children of "constructions_users" come in <paramref name="order"/>.</summary>
    public async Task<byte[]> ReadAsync(TreePath path, ListingOrder order, CancellationToken ct)
    {
        if (path.Segments.Length == 0)
        {
            var listings = await ListingsAsync(order, ct);
            return listings == null ? Null : [.. "{\""u8, .. Encoding.UTF8.GetBytes(WorkshopPaths.Listings), .. "\":"u8, .. listings, .. "}"u8];
        }
        if (path.IsListings) return await ListingsAsync(order, ct) ?? Null;
        if (path.ListingId is not { } id) return Null;
        var listing = await store.GetListingAsync(id, ct);
        return listing == null ? Null : Encoding.UTF8.GetBytes(Descend(listing.Json, path.InsideListing) ?? "null");
    }

    /// <summary>Every listing as one object in the given order, written as the store streams it; null when there is none.</summary>
    private async Task<byte[]?> ListingsAsync(ListingOrder order, CancellationToken ct)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        bool any = false;
        await using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true }))
        {
            writer.WriteStartObject();
            await foreach (var listing in store.GetListingsAsync(order, ct))
            {
                any = true;
                writer.WritePropertyName(listing.Id);
                writer.WriteRawValue(listing.Json, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        return any ? buffer.WrittenSpan.ToArray() : null;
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
