namespace Rollworks.Workshop.Data;

/// <summary>What a listing change does: nothing, write the listing whole, or remove it.</summary>
public sealed record ListingChange
{
    private ListingChange(StoredListing? written, bool remove) => (Written, Remove) = (written, remove);

    /// <summary>The listing to write, or null.</summary>
    public StoredListing? Written { get; }

    /// <summary>Whether the listing is removed.</summary>
    public bool Remove { get; }

    /// <summary>Leave the listing as it is.</summary>
    public static ListingChange None { get; } = new(null, false);

    /// <summary>Take the listing away.</summary>
    public static ListingChange Delete { get; } = new(null, true);

    /// <summary>Write the listing whole, creating or replacing it.</summary>
    public static ListingChange Write(StoredListing listing) => new(listing, false);
}
