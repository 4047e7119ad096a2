namespace Rollworks.Workshop.Data;

/// <summary>Where the service keeps listings, objects and event counts; every write is whole or not at all.</summary>
public interface IWorkshopStore : IAsyncDisposable
{
    /// <summary>Creates the tables and indexes that are missing.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Whether the database answers.</summary>
    Task<bool> IsHealthyAsync(CancellationToken ct);

    /// <summary>One listing, or null when there is none under that id.</summary>
    Task<StoredListing?> GetListingAsync(string id, CancellationToken ct);

    /// <summary>Every listing in the given order, streamed from the database.</summary>
    IAsyncEnumerable<StoredListing> GetListingsAsync(ListingOrder order, CancellationToken ct);

    /// <summary>
    /// Reads one listing with no other writer in between, lets <paramref name="decide"/> choose a change from what it
    /// found, and applies that change in the same transaction. <paramref name="decide"/> may run more than once.
    /// </summary>
    Task<T> ChangeListingAsync<T>(string id, Func<StoredListing?, (ListingChange Change, T Answer)> decide, CancellationToken ct);

    /// <summary>An object's size, with its bytes when it has at most <paramref name="maxBytes"/>; null when absent.</summary>
    Task<StoredObject?> GetObjectAsync(string path, long maxBytes, CancellationToken ct);

    /// <summary>Stores an object; an existing one is kept unless <paramref name="replace"/> is set.</summary>
    Task<PutOutcome> PutObjectAsync(string path, byte[] data, bool replace, CancellationToken ct);

    /// <summary>Deletes the object at <paramref name="path"/> and every object below it; returns how many went.</summary>
    Task<int> DeleteObjectsAsync(string path, CancellationToken ct);

    /// <summary>Adds to the per-day counts of events.</summary>
    Task AddEventCountsAsync(IReadOnlyCollection<EventCount> counts, CancellationToken ct);

    /// <summary>Every count, by day and then by name.</summary>
    Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken ct);
}
