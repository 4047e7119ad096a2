/*
 * Keeps listings, objects and event counts in three PostgreSQL tables, which InitializeAsync must
 * have created before the other queries can work. Each operation opens its own connection from one
 * data source and returns it at the end, so the instance holds no other state between calls.
 * Writes of several steps run in a transaction that rolls back if it is disposed before the
 * commit; single statements are atomic by themselves. The private helpers at the end build the
 * commands, binding values by position.
 */
using System.Runtime.CompilerServices;
using Npgsql;

namespace Rollworks.Workshop.Data;

/// <summary>The shared store: PostgreSQL, so several service instances behind a load balancer see one workshop.</summary>
public sealed class PostgresWorkshopStore(string connectionString) : IWorkshopStore
{
    // Any fixed number: instances starting together take turns at creating the tables.
    private const long SchemaLock = 0x526f6c6c776f726b;

    // How often a change is tried again when another instance created the same listing in between.
    private const int InsertRaces = 3;

    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The advisory lock lasts until the commit, so a second instance waits here and then finds
        // the tables present. The "C" collation compares ids and paths by byte value, which the
        // range in DeleteObjectsAsync depends on. The lock number is part of the text because
        // Npgsql accepts several statements in one command only without positional parameters.
        await ExecuteAsync(c, $"""
            SELECT pg_advisory_xact_lock({SchemaLock});
            CREATE TABLE IF NOT EXISTS listings (id text COLLATE "C" PRIMARY KEY, rating integer NOT NULL, body text NOT NULL);
            CREATE INDEX IF NOT EXISTS listings_by_rating ON listings (rating, id);
            CREATE TABLE IF NOT EXISTS objects (path text COLLATE "C" PRIMARY KEY, data bytea NOT NULL);
            CREATE TABLE IF NOT EXISTS event_counts (name text NOT NULL, day date NOT NULL, count bigint NOT NULL, PRIMARY KEY (name, day));
            """, ct);
        await tx.CommitAsync(ct);
    }

    public async Task<bool> IsHealthyAsync(CancellationToken ct)
    {
        // Only database and connection errors count as unhealthy; a cancelled call still throws.
        try
        {
            await using var c = await source.OpenConnectionAsync(ct);
            await ExecuteAsync(c, "SELECT 1", ct);
            return true;
        }
        catch (NpgsqlException)
        {
            return false;
        }
    }

    public async Task<StoredListing?> GetListingAsync(string id, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        return await ReadListingAsync(c, id, forUpdate: false, ct);
    }

    /// <summary>
    /// Nothing runs until the caller enumerates, and the connection stays occupied until the
    /// enumeration ends or is disposed.
    /// </summary>
    public async IAsyncEnumerable<StoredListing> GetListingsAsync(ListingOrder order, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var cmd = Command(c, order == ListingOrder.Rating
            ? "SELECT id, rating, body FROM listings ORDER BY rating, id"
            : "SELECT id, rating, body FROM listings ORDER BY id");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return new StoredListing(reader.GetString(0), reader.GetInt32(1), reader.GetString(2));
    }

    public async Task<T> ChangeListingAsync<T>(string id, Func<StoredListing?, (ListingChange Change, T Answer)> decide, CancellationToken ct)
    {
        // A row lock cannot cover a row that does not exist, so two writers can both read null for
        // one id and both try to insert. The loser's insert affects 0 rows; it drops its
        // transaction and starts over, now finding the other's row. After the third lost insert it
        // throws.
        for (int attempt = 1; ; attempt++)
        {
            await using var c = await source.OpenConnectionAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            // The row lock holds other writers of this listing, on every instance, until the commit.
            var current = await ReadListingAsync(c, id, forUpdate: true, ct);
            // Runs with the transaction open and any existing row locked, so a slow callback holds
            // up other writers. If it throws, nothing is changed.
            var (change, answer) = decide(current);
            if (change.Written is { } listing)
            {
                // The row is chosen by the id argument, not by anything in the returned listing.
                if (current != null)
                {
                    await ExecuteAsync(c, "UPDATE listings SET rating = $2, body = $3 WHERE id = $1", ct, id, listing.Rating, listing.Json);
                }
                else if (await ExecuteAsync(c, "INSERT INTO listings (id, rating, body) VALUES ($1, $2, $3) ON CONFLICT (id) DO NOTHING",
                    ct, id, listing.Rating, listing.Json) == 0)
                {
                    // Another writer created it after our read found nothing: decide again on what is there now.
                    if (attempt < InsertRaces) continue;
                    throw new InvalidOperationException($"listing {id} kept changing under a create");
                }
            }
            else if (change.Remove)
            {
                await ExecuteAsync(c, "DELETE FROM listings WHERE id = $1", ct, id);
            }
            // Reached for an unchanged listing too; the answer is handed out only once the commit
            // has succeeded.
            await tx.CommitAsync(ct);
            return answer;
        }
    }

    public async Task<StoredObject?> GetObjectAsync(string path, long maxBytes, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // The size always comes back, but the bytes leave the database only within the limit: with
        // a limit of 100, a 150-byte object yields size 150 and null data.
        await using var cmd = Command(c, "SELECT octet_length(data), CASE WHEN octet_length(data) <= $2 THEN data END FROM objects WHERE path = $1",
            path, maxBytes);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new StoredObject(reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetFieldValue<byte[]>(1));
    }

    public async Task<PutOutcome> PutObjectAsync(string path, byte[] data, bool replace, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // One affected row means this call created the object; 0 means the path was taken and its
        // data is untouched.
        if (await ExecuteAsync(c, "INSERT INTO objects (path, data) VALUES ($1, $2) ON CONFLICT (path) DO NOTHING", ct, path, data) == 1)
            return PutOutcome.Created;
        if (!replace) return PutOutcome.Exists;
        // The object was there a moment ago; if it has been deleted since, the replacement creates it again.
        await ExecuteAsync(c, "INSERT INTO objects (path, data) VALUES ($1, $2) ON CONFLICT (path) DO UPDATE SET data = excluded.data", ct, path, data);
        return PutOutcome.Replaced;
    }

    public async Task<int> DeleteObjectsAsync(string path, CancellationToken ct)
    {
        // For "a/b" the bounds are "a/b/" and "a/b0": "a/b/c" falls inside and "a/bc" outside,
        // while "a/b" itself is matched by the equality.
        var (below, beyond) = ObjectPaths.Below(path);
        await using var c = await source.OpenConnectionAsync(ct);
        return await ExecuteAsync(c, "DELETE FROM objects WHERE path = $1 OR (path >= $2 AND path < $3)", ct, path, below, beyond);
    }

    public async Task AddEventCountsAsync(IReadOnlyCollection<EventCount> counts, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Counts accumulate: 5 stored plus 3 reported gives 8, and a name and day repeated within
        // the collection adds up as well. The shared transaction means a failure part-way adds
        // none of them.
        foreach (var e in counts)
        {
            await ExecuteAsync(c, """
                INSERT INTO event_counts (name, day, count) VALUES ($1, $2, $3)
                ON CONFLICT (name, day) DO UPDATE SET count = event_counts.count + excluded.count
                """, ct, e.Name, e.Day, e.Count);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // Names sort by the database's default collation, since this table's column does not set
        // "C" as ids and paths do.
        await using var cmd = Command(c, "SELECT name, day, count FROM event_counts ORDER BY day, name");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var counts = new List<EventCount>();
        while (await reader.ReadAsync(ct))
            counts.Add(new EventCount(reader.GetString(0), reader.GetFieldValue<DateOnly>(1), reader.GetInt64(2)));
        return counts;
    }

    public ValueTask DisposeAsync() => source.DisposeAsync();

    /// <summary>
    /// With forUpdate the caller must have a transaction open, or the lock ends with the statement.
    /// The reader is disposed on return, which frees the connection for the caller's next command.
    /// </summary>
    private static async Task<StoredListing?> ReadListingAsync(NpgsqlConnection c, string id, bool forUpdate, CancellationToken ct)
    {
        await using var cmd = Command(c, forUpdate ? "SELECT rating, body FROM listings WHERE id = $1 FOR UPDATE" : "SELECT rating, body FROM listings WHERE id = $1", id);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new StoredListing(id, reader.GetInt32(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// Returns the number of affected rows, which callers use to tell a real insert from one
    /// skipped by a conflict.
    /// </summary>
    private static async Task<int> ExecuteAsync(NpgsqlConnection c, string sql, CancellationToken ct, params object[] parameters)
    {
        await using var cmd = Command(c, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static NpgsqlCommand Command(NpgsqlConnection c, string sql, params object[] parameters)
    {
        var cmd = new NpgsqlCommand(sql, c);
        // Parameters without names bind by position, so the first value is $1; callers must pass
        // values in the order of the SQL's numbers.
        foreach (var value in parameters) cmd.Parameters.Add(new NpgsqlParameter { Value = value });
        return cmd;
    }
}
