using Rollworks.Records.Workshop;
using Rollworks.Workshop.Http;

namespace Rollworks.Workshop.Tree;

/// <summary>A node of the JSON tree, named by its segments from the root.</summary>
public sealed record TreePath(string[] Segments)
{
    private const string Suffix = ".json";

    /// <summary>The path a request names after "/db/" ("constructions_users/ID.json", ".json" for the root), or null.</summary>
    public static TreePath? Parse(string? routed)
    {
        if (routed == null || !routed.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        return PathRules.Split(routed[..^Suffix.Length]) is { } segments ? new TreePath(segments) : null;
    }

    /// <summary>Whether this is "constructions_users" itself.</summary>
    public bool IsListings => Segments is [WorkshopPaths.Listings];

    /// <summary>The listing id when this path lies at or below one listing.</summary>
    public string? ListingId => Segments is [WorkshopPaths.Listings, var id, ..] ? id : null;

    /// <summary>The path inside the listing's record: empty for the listing itself.</summary>
    public ReadOnlySpan<string> InsideListing => ListingId == null ? [] : Segments.AsSpan(2);
}
