/*
 * Stores listings, objects and daily event counts in one SQLite file, taking a pooled connection
 * for each call. InitializeAsync must finish before the other reads and writes, because it creates
 * the tables they name. Calls that change rows wait on one semaphore before they open a
 * connection; reads skip it and rely on the write-ahead log to run beside a writer. DisposeAsync
 * comes last, once no call is running.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Rollworks.Workshop.Data;

/// <summary>The embedded store: one SQLite database in write-ahead-log mode, for a single service instance.</summary>
public sealed class SqliteWorkshopStore : IWorkshopStore
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string FileName = "workshop.db";

    /// <summary>
    /// OpenAsync and DisposeAsync must use the same text, since a connection pool is found by its
    /// connection string.
    /// </summary>
    private readonly string connectionString;

    // One writer at a time inside the process, so writers queue here instead of spinning on SQLite's busy lock.
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteWorkshopStore(string dataFolder)
    {
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(dataFolder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataFolder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // Running this at each start is harmless: existing tables are left as they are, so a
        // column changed here does not reach an existing database. It runs without a transaction
        // because SQLite cannot switch to write-ahead logging inside one.
        await ExecuteAsync(c, null, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS listings (id TEXT PRIMARY KEY, rating INTEGER NOT NULL, body TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS listings_by_rating ON listings (rating, id);
            CREATE TABLE IF NOT EXISTS objects (path TEXT PRIMARY KEY, data BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS event_counts (name TEXT NOT NULL, day TEXT NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (name, day));
            """, ct);
    }

    /// <summary>
    /// The query names no table, so true means that a connection opened and ran a statement, not
    /// that the tables exist. Only SQLite's own errors become false; a cancellation still reaches
    /// the caller.
    /// </summary>
    public async Task<bool> IsHealthyAsync(CancellationToken ct)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            await ExecuteAsync(c, null, "SELECT 1", ct);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public async Task<StoredListing?> GetListingAsync(string id, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await ReadListingAsync(c, null, id, ct);
    }

    /// <summary>
    /// Nothing runs until the caller enumerates, and the connection and reader stay open until the
    /// enumeration ends or is disposed. Rows are handed out as they are read, so the whole table is
    /// not held in memory.
    /// </summary>
    public async IAsyncEnumerable<StoredListing> GetListingsAsync(ListingOrder order, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // The first order matches the index listings_by_rating, and the id settles ties between
        // equal ratings.
        await using var cmd = Command(c, null, order == ListingOrder.Rating
            ? "SELECT id, rating, body FROM listings ORDER BY rating, id"
            : "SELECT id, rating, body FROM listings ORDER BY id");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return new StoredListing(reader.GetString(0), reader.GetInt32(1), reader.GetString(2));
    }

    /// <summary>
    /// The gate is held and the transaction open while decide runs, so it must be quick and must
    /// not wait for a write on this store: the semaphore is not reentrant and the call would hang.
    /// If decide throws, the transaction is disposed uncommitted and the listing stays as it was.
    /// </summary>
    public async Task<T> ChangeListingAsync<T>(string id, Func<StoredListing?, (ListingChange Change, T Answer)> decide, CancellationToken ct)
    {
        // The wait stands outside the try: when it is cancelled the gate was not taken, and
        // releasing it would let two writers in.
        await writeGate.WaitAsync(ct);
        try
        {
            await using var c = await OpenAsync(ct);
            // This takes SQLite's write lock at once, so no other process can change the row
            // between the read and the write.
            await using var tx = c.BeginTransaction();
            var (change, answer) = decide(await ReadListingAsync(c, tx, id, ct));
            // A written listing takes precedence over Remove; with neither, the commit changes
            // nothing and only the answer matters.
            if (change.Written is { } listing)
            {
                await ExecuteAsync(c, tx, """
                    INSERT INTO listings (id, rating, body) VALUES ($id, $rating, $body)
                    ON CONFLICT (id) DO UPDATE SET rating = excluded.rating, body = excluded.body
                    """, ct, ("$id", id), ("$rating", listing.Rating), ("$body", listing.Json));
            }
            else if (change.Remove)
            {
                await ExecuteAsync(c, tx, "DELETE FROM listings WHERE id = $id", ct, ("$id", id));
            }
            await tx.CommitAsync(ct);
            return answer;
        }
        finally
        {
            writeGate.Release();
        }
    }

    public async Task<StoredObject?> GetObjectAsync(string path, long maxBytes, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // The size comes back even when the bytes are held back: with a limit of 4096, a 5000-byte
        // object gives Size 5000 and null Data. The column is NOT NULL, so a null here can only
        // mean that the object is over the limit.
        await using var cmd = Command(c, null, "SELECT length(data), CASE WHEN length(data) <= $max THEN data END FROM objects WHERE path = $path",
            ("$path", path), ("$max", maxBytes));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new StoredObject(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetFieldValue<byte[]>(1));
    }

    public async Task<PutOutcome> PutObjectAsync(string path, byte[] data, bool replace, CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            await using var c = await OpenAsync(ct);
            await using var tx = c.BeginTransaction();
            await using var probe = Command(c, tx, "SELECT 1 FROM objects WHERE path = $path", ("$path", path));
            bool exists = await probe.ExecuteScalarAsync(ct) != null;
            // Leaving here disposes the transaction without a commit; nothing has been written
            // yet.
            if (exists && !replace) return PutOutcome.Exists;
            await ExecuteAsync(c, tx, "INSERT INTO objects (path, data) VALUES ($path, $data) ON CONFLICT (path) DO UPDATE SET data = excluded.data",
                ct, ("$path", path), ("$data", data));
            await tx.CommitAsync(ct);
            return exists ? PutOutcome.Replaced : PutOutcome.Created;
        }
        finally
        {
            writeGate.Release();
        }
    }

    public async Task<int> DeleteObjectsAsync(string path, CancellationToken ct)
    {
        var (below, beyond) = ObjectPaths.Below(path);
        await writeGate.WaitAsync(ct);
        try
        {
            await using var c = await OpenAsync(ct);
            // The range includes below and excludes beyond. Plain comparisons can use the primary
            // key's index and, unlike LIKE, give % and _ in a path no special meaning. The single
            // statement is atomic by itself, and its row count, 0 when nothing matched, is the
            // answer.
            return await ExecuteAsync(c, null, "DELETE FROM objects WHERE path = $path OR (path >= $below AND path < $beyond)",
                ct, ("$path", path), ("$below", below), ("$beyond", beyond));
        }
        finally
        {
            writeGate.Release();
        }
    }

    public async Task AddEventCountsAsync(IReadOnlyCollection<EventCount> counts, CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            await using var c = await OpenAsync(ct);
            await using var tx = c.BeginTransaction();
            foreach (var e in counts)
            {
                // The bare count is the stored one: 5 stored and 3 arriving make 8. The shared
                // transaction adds the whole collection or none of it, so a failed call leaves no
                // partial counts.
                await ExecuteAsync(c, tx, """
                    INSERT INTO event_counts (name, day, count) VALUES ($name, $day, $count)
                    ON CONFLICT (name, day) DO UPDATE SET count = count + excluded.count
                    """, ct, ("$name", e.Name), ("$day", e.Day.ToString("O", CultureInfo.InvariantCulture)), ("$count", e.Count));
            }
            await tx.CommitAsync(ct);
        }
        finally
        {
            writeGate.Release();
        }
    }

    public async Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // Days are stored as yyyy-MM-dd text, so sorting the text sorts by date; the writing and
        // parsing formats must stay the same.
        await using var cmd = Command(c, null, "SELECT name, day, count FROM event_counts ORDER BY day, name");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var counts = new List<EventCount>();
        while (await reader.ReadAsync(ct))
            counts.Add(new EventCount(reader.GetString(0), DateOnly.ParseExact(reader.GetString(1), "O", CultureInfo.InvariantCulture), reader.GetInt64(2)));
        return counts;
    }

    /// <summary>The query plan SQLite picks for the ordered read, one step a line.</summary>
    internal async Task<string> ExplainOrderedReadAsync()
    {
        await using var c = await OpenAsync(CancellationToken.None);
        // This must repeat the rating query of GetListingsAsync, or the plan describes a different
        // read. Column 3 holds the step's description.
        await using var cmd = Command(c, null, "EXPLAIN QUERY PLAN SELECT id, rating, body FROM listings ORDER BY rating, id");
        await using var reader = await cmd.ExecuteReaderAsync();
        var steps = new List<string>();
        while (await reader.ReadAsync()) steps.Add(reader.GetString(3));
        return string.Join('\n', steps);
    }

    public ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open after they are disposed. This one is never opened;
        // it only names the pool to clear.
        using (var c = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(c);
        writeGate.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it to hand it back to the pool.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        // Per connection: with the write-ahead log, NORMAL survives a killed process and skips a sync per commit.
        await ExecuteAsync(c, null, "PRAGMA synchronous = NORMAL", ct);
        return c;
    }

    private static async Task<StoredListing?> ReadListingAsync(SqliteConnection c, SqliteTransaction? tx, string id, CancellationToken ct)
    {
        await using var cmd = Command(c, tx, "SELECT rating, body FROM listings WHERE id = $id", ("$id", id));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new StoredListing(id, reader.GetInt32(0), reader.GetString(1)) : null;
    }

    private static async Task<int> ExecuteAsync(SqliteConnection c, SqliteTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // While a connection has an open transaction, its commands must carry it or they throw, so
        // callers inside one pass tx and the others pass null.
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }
}
