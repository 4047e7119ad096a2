namespace Rollworks.Workshop.Data;

/// <summary>Where the service keeps listings, objects, publishers' claims and event counts; every write is whole or not at all.</summary>
public interface IWorkshopStore : IAsyncDisposable
{
    /// <summary>Creates the tables and indexes that are missing.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Writes a heartbeat, so a database that answers but cannot write fails here.</summary>
    Task CheckWritableAsync(CancellationToken ct);

    /// <summary>One listing, or null when there is none under that id.</summary>
    Task<StoredListing?> GetListingAsync(string id, CancellationToken ct);

    /// <summary>Hands every listing in the given order to <paramref name="each"/>, and answers the version they are of, read together.</summary>
    Task<ListingVersion> ReadListingsAsync(ListingOrder order, Action<StoredListing> each, CancellationToken ct);

    /// <summary>The listings' version now: it changes with every write of a listing, on every instance sharing the database.</summary>
    Task<ListingVersion> GetListingVersionAsync(CancellationToken ct);

    /// <summary>How many listings there are.</summary>
    Task<long> CountListingsAsync(CancellationToken ct);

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

    /// <summary>The claim on a creation id: the one made now for <paramref name="client"/> when there was none, else the one there.</summary>
    Task<Claim> ClaimAsync(string id, string client, DateTimeOffset now, CancellationToken ct);

    /// <summary>The claim on a creation id, or null when nobody has claimed it.</summary>
    Task<Claim?> GetClaimAsync(string id, CancellationToken ct);

    /// <summary>How many ids <paramref name="client"/> claimed since <paramref name="since"/>.</summary>
    Task<int> CountClaimsAsync(string client, DateTimeOffset since, CancellationToken ct);

    /// <summary>Adds to the per-day counts of events.</summary>
    Task AddEventCountsAsync(IReadOnlyCollection<EventCount> counts, CancellationToken ct);

    /// <summary>Every count, by day and then by name.</summary>
    Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken ct);

    /// <summary>
    /// Takes an idempotency key for a request with <paramref name="fingerprint"/>: null when the key was free (or its
    /// entry older than <paramref name="expiredBefore"/>) and is now held, else the entry already there (without an
    /// answer while its request is being answered).
    /// </summary>
    Task<IdempotentEntry?> BeginIdempotentAsync(string key, byte[] fingerprint, DateTimeOffset now, DateTimeOffset expiredBefore, CancellationToken ct);

    /// <summary>Keeps the answer given under a key that <see cref="BeginIdempotentAsync"/> took.</summary>
    Task FinishIdempotentAsync(string key, IdempotentAnswer answer, CancellationToken ct);

    /// <summary>Frees a key whose request ended without an answer worth repeating.</summary>
    Task ForgetIdempotentAsync(string key, CancellationToken ct);
}
