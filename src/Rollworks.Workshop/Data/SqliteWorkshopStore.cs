/*
 * Keeps listings, objects, claims, event counts and replayable answers in one SQLite file. Reads
 * open their own connection through OpenAsync, while changes hand a callback to WriteAsync, which
 * holds the write gate, runs the callback in a transaction, commits, and runs it again when SQLite
 * is busy. InitializeAsync has to come first, because it makes the tables and the single meta row
 * holding epoch, version and heartbeat. A request with an idempotency key calls
 * BeginIdempotentAsync and then FinishIdempotentAsync or ForgetIdempotentAsync, which share the
 * pending map. Backup and Restore open their own connections and do not take the gate.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rollworks.Workshop.Data;

/// <summary>The embedded store: one SQLite database in write-ahead-log mode, for a single service instance.</summary>
public sealed partial class SqliteWorkshopStore : IWorkshopStore
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string FileName = "workshop.db";

    // Another process on the same file (a backup, an operator's sqlite3) can hold its lock past the driver's own
    // waiting; the whole transaction is then run again a few times before the request fails.
    private const int BusyAttempts = 5;

    /// <summary>
    /// The driver keys its pools by this exact text, so DisposeAsync can find this store's pool by
    /// using the same string again.
    /// </summary>
    private readonly string connectionString;

    // One writer at a time inside the process, so writers queue here instead of spinning on SQLite's busy lock.
    private readonly SemaphoreSlim writeGate = new(1, 1);

    // The idempotency keys whose requests are being answered, with their requests' fingerprints.
    private readonly ConcurrentDictionary<string, byte[]> pending = new(StringComparer.Ordinal);

    public SqliteWorkshopStore(string dataFolder)
    {
        // SQLite creates a missing database file but not a missing folder, so the folder must
        // exist before the first connection opens.
        Directory.CreateDirectory(dataFolder);
        connectionString = ConnectionString(Path.Combine(dataFolder, FileName));
    }

    /// <summary>Caps the database at this many pages, as a full disk would; for tests of what a full disk answers.</summary>
    internal int? MaxPageCount { get; init; }

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // Runs without a transaction because SQLite cannot switch into write-ahead logging inside
        // one. The IF NOT EXISTS clauses let it run on a database that already has data. The check
        // on meta's id allows one row at most, which is why the updates of meta elsewhere need no
        // WHERE.
        await ExecuteAsync(c, null, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS listings (id TEXT PRIMARY KEY, rating INTEGER NOT NULL, body TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS listings_by_rating ON listings (rating, id);
            CREATE TABLE IF NOT EXISTS objects (path TEXT PRIMARY KEY, data BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS event_counts (name TEXT NOT NULL, day TEXT NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (name, day));
            CREATE TABLE IF NOT EXISTS meta (id INTEGER PRIMARY KEY CHECK (id = 1), epoch TEXT NOT NULL, version INTEGER NOT NULL, heartbeat INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS claims (id TEXT PRIMARY KEY, client TEXT NOT NULL, created INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS claims_by_client ON claims (client, created);
            CREATE TABLE IF NOT EXISTS idempotency (key TEXT PRIMARY KEY, fingerprint BLOB NOT NULL, created INTEGER NOT NULL,
                status INTEGER, content_type TEXT, etag TEXT, body BLOB);
            CREATE INDEX IF NOT EXISTS idempotency_by_age ON idempotency (created);
            """ + SolvesSchema, ct);
        await InitializeCommunityAsync(c, ct);
        // The row is inserted on a new database only. On later starts the fresh epoch is ignored,
        // so epoch and version survive a restart and versions handed out earlier still compare
        // correctly.
        await ExecuteAsync(c, null, "INSERT OR IGNORE INTO meta (id, epoch, version, heartbeat) VALUES (1, $epoch, 0, 0)", ct, ("$epoch", NewEpoch()));
        await CreateLeaseTablesAsync(c, ct);
    }

    /// <summary>
    /// Commits a real change, so a full disk or a read-only file shows up here, where a read would
    /// still succeed. It queues at the gate like any other write.
    /// </summary>
    public Task CheckWritableAsync(CancellationToken ct) => WriteAsync(async (c, tx) =>
        await ExecuteAsync(c, tx, "UPDATE meta SET heartbeat = $now", ct, ("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())), ct);

    public async Task<StoredListing?> GetListingAsync(string id, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await ReadListingAsync(c, null, id, ct);
    }

    /// <summary>
    /// Rows are streamed: the callback runs for each row while the reader and its snapshot are
    /// still open, so a slow callback holds the snapshot and keeps the log from being fully reset.
    /// If the callback throws, the caller gets no version.
    /// </summary>
    public async Task<ListingVersion> ReadListingsAsync(ListingOrder order, Action<StoredListing> each, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // One read transaction: the version and the rows come from the same snapshot of the write-ahead log.
        await using var tx = c.BeginTransaction(deferred: true);
        var version = await ReadVersionAsync(c, tx, ct);
        // The id breaks ties between equal ratings, so "a" and "b" both at 1500 come out in that
        // order on each read. The listings_by_rating index has the same column order.
        await using var cmd = Command(c, tx, $"SELECT id, rating, body, ups, downs FROM listings WHERE {Community.Shown} ORDER BY "
            + (order == ListingOrder.Rating ? "rating, id" : "id"));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) each(new StoredListing(reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4)));
        return version;
    }

    public async Task<ListingVersion> GetListingVersionAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await ReadVersionAsync(c, null, ct);
    }

    /// <summary>
    /// Counts the whole table without the Community.Shown condition, so the number can be higher
    /// than the rows ReadListingsAsync delivers.
    /// </summary>
    public async Task<long> CountListingsAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT count(*) FROM listings");
        return (long)(await cmd.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// The callback gets the current row, or null, inside the write transaction, so no other writer
    /// can change it between decision and write. A busy retry calls the callback again with a newly
    /// read row, so it must not have side effects of its own.
    /// </summary>
    public Task<T> ChangeListingAsync<T>(string id, Func<StoredListing?, (ListingChange Change, T Answer)> decide, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            var (change, answer) = decide(await ReadListingAsync(c, tx, id, ct));
            if (change.Written is { } listing)
            {
                // The conflict branch sets rating and body alone, so an existing listing keeps its
                // ups and downs. Replacing the whole row would reset them.
                await ExecuteAsync(c, tx, """
                    INSERT INTO listings (id, rating, body) VALUES ($id, $rating, $body)
                    ON CONFLICT (id) DO UPDATE SET rating = excluded.rating, body = excluded.body
                    """, ct, ("$id", id), ("$rating", listing.Rating), ("$body", listing.Body));
                // Raised in the same transaction as the row, so a reader sees both the new listing
                // and the new version, or neither.
                await BumpVersionAsync(c, tx, ct);
            }
            else if (change.Remove && await ExecuteAsync(c, tx, "DELETE FROM listings WHERE id = $id", ct, ("$id", id)) > 0)
            {
                // Reached when a row was really deleted; removing an unknown id leaves the version
                // alone, and cached listings stay valid.
                await BumpVersionAsync(c, tx, ct);
            }
            return answer;
        }, ct);

    public async Task<StoredObject?> GetObjectAsync(string path, long maxBytes, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // The CASE yields NULL for data over the limit, so a large object is measured without its
        // bytes being handed over. With a limit of 4096, an object of 5000 bytes gives size 5000
        // and null data, and one of exactly 4096 comes back whole.
        await using var cmd = Command(c, null, "SELECT length(data), CASE WHEN length(data) <= $max THEN data END FROM objects WHERE path = $path",
            ("$path", path), ("$max", maxBytes));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new StoredObject(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetFieldValue<byte[]>(1));
    }

    public Task<PutOutcome> PutObjectAsync(string path, byte[] data, bool replace, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // The probe shares the write transaction, so its answer still holds at the insert and
        // tells Created from Replaced, which the upsert's row count of 1 cannot.
        await using var probe = Command(c, tx, "SELECT 1 FROM objects WHERE path = $path", ("$path", path));
        bool exists = await probe.ExecuteScalarAsync(ct) != null;
        if (exists && !replace) return PutOutcome.Exists;
        await ExecuteAsync(c, tx, "INSERT INTO objects (path, data) VALUES ($path, $data) ON CONFLICT (path) DO UPDATE SET data = excluded.data",
            ct, ("$path", path), ("$data", data));
        return exists ? PutOutcome.Replaced : PutOutcome.Created;
    }, ct);

    public Task<int> DeleteObjectsAsync(string path, CancellationToken ct)
    {
        // Removes the object at the path itself and those in the half-open range from below up to
        // beyond. A range comparison can use the primary key and, unlike LIKE, gives "%" and "_"
        // in a path no special meaning.
        var (below, beyond) = ObjectPaths.Below(path);
        return WriteAsync((c, tx) => ExecuteAsync(c, tx, "DELETE FROM objects WHERE path = $path OR (path >= $below AND path < $beyond)",
            ct, ("$path", path), ("$below", below), ("$beyond", beyond)), ct);
    }

    public Task<Claim> ClaimAsync(string id, string client, DateTimeOffset now, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // The first claim on an id wins. A second insert changes 0 rows, and the caller then gets
        // the stored claim with its first client and New false. The row must exist at that point,
        // since the read shares the transaction.
        bool made = await ExecuteAsync(c, tx, "INSERT INTO claims (id, client, created) VALUES ($id, $client, $created) ON CONFLICT (id) DO NOTHING",
            ct, ("$id", id), ("$client", client), ("$created", now.ToUnixTimeMilliseconds())) == 1;
        return made ? new Claim(id, client, now, New: true) : (await ReadClaimAsync(c, tx, id, ct))!;
    }, ct);

    public async Task<Claim?> GetClaimAsync(string id, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await ReadClaimAsync(c, null, id, ct);
    }

    public async Task<int> CountClaimsAsync(string client, DateTimeOffset since, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT count(*) FROM claims WHERE client = $client AND created >= $since",
            ("$client", client), ("$since", since.ToUnixTimeMilliseconds()));
        // SQLite's count arrives as a boxed long, which must be unboxed as long before it can be
        // narrowed to int.
        return (int)(long)(await cmd.ExecuteScalarAsync(ct))!;
    }

    public Task AddEventCountsAsync(IReadOnlyCollection<EventCount> counts, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        foreach (var e in counts)
        {
            // In the conflict branch the bare count is the stored one and excluded.count the new
            // one: 3 stored and 2 added make 5. The batch shares one transaction, so a retry
            // starts from rolled-back counts and adds nothing twice. Days are written as
            // yyyy-MM-dd, which sorts by date as plain text.
            await ExecuteAsync(c, tx, """
                INSERT INTO event_counts (name, day, count) VALUES ($name, $day, $count)
                ON CONFLICT (name, day) DO UPDATE SET count = count + excluded.count
                """, ct, ("$name", e.Name), ("$day", e.Day.ToString("O", CultureInfo.InvariantCulture)), ("$count", e.Count));
        }
        return true;
    }, ct);

    public async Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT name, day, count FROM event_counts ORDER BY day, name");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var counts = new List<EventCount>();
        while (await reader.ReadAsync(ct))
            counts.Add(new EventCount(reader.GetString(0), DateOnly.ParseExact(reader.GetString(1), "O", CultureInfo.InvariantCulture), reader.GetInt64(2)));
        return counts;
    }

    // One instance owns the file, so a key being answered is held in memory and only a kept answer is written: a
    // request that fails (a stale vote among many) costs no write.
    public async Task<IdempotentEntry?> BeginIdempotentAsync(string key, byte[] fingerprint, DateTimeOffset now, DateTimeOffset expiredBefore, CancellationToken ct)
    {
        // An entry without an answer means the key's request is still running; its fingerprint
        // lets the caller compare the two requests. A null result means the caller now holds the
        // key and must finish or forget it, or it stays pending for the life of this store.
        if (pending.TryGetValue(key, out var held)) return new IdempotentEntry(held, null);
        await using (var c = await OpenAsync(ct))
        await using (var cmd = Command(c, null, "SELECT fingerprint, status, content_type, etag, body FROM idempotency WHERE key = $key AND created >= $expired",
            ("$key", key), ("$expired", expiredBefore.ToUnixTimeMilliseconds())))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            if (await reader.ReadAsync(ct))
            {
                return new IdempotentEntry(reader.GetFieldValue<byte[]>(0), new IdempotentAnswer(
                    reader.GetInt32(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetFieldValue<byte[]>(4)));
            }
        }
        // TryAdd is atomic, so when two requests both found nothing above, one takes the key and
        // the other is told it is pending.
        return pending.TryAdd(key, fingerprint) ? null : new IdempotentEntry(pending.GetValueOrDefault(key, []), null);
    }

    public async Task FinishIdempotentAsync(string key, IdempotentAnswer answer, CancellationToken ct)
    {
        try
        {
            var now = DateTimeOffset.UtcNow;
            await WriteAsync(async (c, tx) =>
            {
                // Old answers are cleared whenever a new one is kept, so no separate cleanup is
                // needed. Two days is thus the longest an answer is sure to be replayed, whatever
                // earlier cut-off BeginIdempotentAsync is given.
                await ExecuteAsync(c, tx, "DELETE FROM idempotency WHERE created < $expired", ct, ("$expired", (now - TimeSpan.FromDays(2)).ToUnixTimeMilliseconds()));
                // A row for the key can still be there when it has expired for the reader but is
                // not yet two days old, so the insert overwrites it. The fingerprint comes from
                // pending, which must therefore still hold the key.
                return await ExecuteAsync(c, tx, """
                    INSERT INTO idempotency (key, fingerprint, created, status, content_type, etag, body) VALUES ($key, $fingerprint, $now, $status, $type, $etag, $body)
                    ON CONFLICT (key) DO UPDATE SET fingerprint = excluded.fingerprint, created = excluded.created, status = excluded.status,
                        content_type = excluded.content_type, etag = excluded.etag, body = excluded.body
                    """, ct, ("$key", key), ("$fingerprint", pending.GetValueOrDefault(key, [])), ("$now", now.ToUnixTimeMilliseconds()), ("$status", answer.Status),
                    ("$type", (object?)answer.ContentType ?? DBNull.Value), ("$etag", (object?)answer.ETag ?? DBNull.Value), ("$body", answer.Body));
            }, ct);
        }
        finally
        {
            // Released after the commit, so the key does not drop out of memory before its answer
            // can be read from the table. It is released on failure too, or each repeat would be
            // told the request is still running.
            pending.TryRemove(key, out _);
        }
    }

    public Task ForgetIdempotentAsync(string key, CancellationToken ct)
    {
        pending.TryRemove(key, out _);
        return Task.CompletedTask;
    }

    /// <summary>The query plan SQLite picks for the ordered read, one step a line.</summary>
    internal async Task<string> ExplainOrderedReadAsync()
    {
        await using var c = await OpenAsync(CancellationToken.None);
        // Must stay the same statement as the rating order in ReadListingsAsync, or the plan
        // describes a different query.
        await using var cmd = Command(c, null, $"EXPLAIN QUERY PLAN SELECT id, rating, body, ups, downs FROM listings WHERE {Community.Shown} ORDER BY rating, id");
        await using var reader = await cmd.ExecuteReaderAsync();
        var steps = new List<string>();
        while (await reader.ReadAsync()) steps.Add(reader.GetString(3));
        return string.Join('\n', steps);
    }

    /// <summary>Copies the database in <paramref name="dataFolder"/> into <paramref name="file"/> with SQLite's online backup: whole, as of one moment, while writes go on.</summary>
    public static void Backup(string dataFolder, string file)
    {
        var database = Path.Combine(dataFolder, FileName);
        if (!File.Exists(database)) throw new FileNotFoundException($"there is no database in {dataFolder}", database);
        var target = Path.GetFullPath(file);
        var temporary = target + ".partial";
        // Clears what an interrupted backup may have left; File.Delete accepts a missing file.
        File.Delete(temporary);
        using (var source = new SqliteConnection(ConnectionString(database, SqliteOpenMode.ReadWrite)))
        using (var copy = new SqliteConnection(ConnectionString(temporary)))
        {
            source.Open();
            copy.Open();
            source.BackupDatabase(copy);
            // The copy is one file: its journal folded in, so the backup is the file alone.
            using var cmd = copy.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode = DELETE";
            cmd.ExecuteNonQuery();
        }
        // Disposed connections stay open in the pool and keep their file handles, which can block
        // the move below. This empties the pools of the whole process.
        SqliteConnection.ClearAllPools();
        // The move comes last and stays within one folder, so the target name keeps its earlier
        // content until the new copy is complete.
        File.Move(temporary, target, overwrite: true);
    }

    /// <summary>
    /// Replaces the database in <paramref name="dataFolder"/> with the backup in <paramref name="file"/>, through the same
    /// backup interface, so a running service sees it whole; the restored database gets a new epoch, so no cache keeps
    /// what it held before.
    /// </summary>
    public static void Restore(string dataFolder, string file)
    {
        var backup = Path.GetFullPath(file);
        if (!File.Exists(backup)) throw new FileNotFoundException($"there is no backup {backup}", backup);
        Directory.CreateDirectory(dataFolder);
        using (var source = new SqliteConnection(ConnectionString(backup, SqliteOpenMode.ReadOnly)))
        using (var target = new SqliteConnection(ConnectionString(Path.Combine(dataFolder, FileName))))
        {
            source.Open();
            using (var check = source.CreateCommand())
            {
                // A file that is no database, or has no meta table, throws here, before the target
                // is opened and overwritten.
                check.CommandText = "SELECT count(*) FROM meta";
                check.ExecuteScalar();
            }
            target.Open();
            source.BackupDatabase(target);
            using var cmd = target.CreateCommand();
            // Backups are stored in DELETE mode, so write-ahead logging is switched on again. The
            // epoch must change because version goes back with the data: restored from 55 to 40,
            // it would reach 55 again with other content.
            cmd.CommandText = "PRAGMA journal_mode = WAL; UPDATE meta SET epoch = $epoch";
            cmd.Parameters.AddWithValue("$epoch", NewEpoch());
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
    }

    public ValueTask DisposeAsync()
    {
        // The connection is never opened; it only names the pool to clear, leaving other
        // databases' pools alone. No write may be running by now, since the gate is disposed next.
        using (var c = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(c);
        writeGate.Dispose();
        return ValueTask.CompletedTask;
    }

    private static string ConnectionString(string file, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate) => new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = mode,
        Pooling = true,
    }.ToString();

    internal static string NewEpoch() => Guid.NewGuid().ToString("N");

    /// <summary>Runs a write transaction under the gate, again when another process held SQLite's lock too long.</summary>
    private async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> write, CancellationToken ct)
    {
        // Waits outside the try, so a cancelled wait does not release a gate it never took. The
        // gate is not reentrant: a callback that called WriteAsync would wait for itself forever.
        await writeGate.WaitAsync(ct);
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    await using var c = await OpenAsync(ct);
                    // Not deferred, so SQLite's write lock is taken here, before the callback
                    // reads anything. Leaving the block without a commit rolls back.
                    await using var tx = c.BeginTransaction();
                    var result = await write(c, tx);
                    await tx.CommitAsync(ct);
                    return result;
                }
                catch (SqliteException e) when (StoreFailures.IsBusy(e) && attempt < BusyAttempts)
                {
                    // Waits 20, 40, 60 and 80 ms after the first four busy attempts; the fifth
                    // failure no longer matches the filter and reaches the caller. The gate stays
                    // held meanwhile, so other writers here wait too.
                    await Task.Delay(20 * attempt, ct);
                }
            }
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>
    /// The caller owns the connection, and disposing it returns it to the pool. The settings are
    /// sent on each open, because they belong to the connection and not to the file.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        // Per connection: with the write-ahead log, NORMAL survives a killed process and skips a sync per commit.
        await ExecuteAsync(c, null, MaxPageCount is { } pages ? $"PRAGMA synchronous = NORMAL; PRAGMA max_page_count = {pages}" : "PRAGMA synchronous = NORMAL", ct);
        return c;
    }

    private static async Task<ListingVersion> ReadVersionAsync(SqliteConnection c, SqliteTransaction? tx, CancellationToken ct)
    {
        await using var cmd = Command(c, tx, "SELECT epoch, version FROM meta");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        // The result goes unchecked because InitializeAsync guarantees the row.
        await reader.ReadAsync(ct);
        return new ListingVersion(reader.GetString(0), reader.GetInt64(1));
    }

    private static Task<int> BumpVersionAsync(SqliteConnection c, SqliteTransaction tx, CancellationToken ct) =>
        ExecuteAsync(c, tx, "UPDATE meta SET version = version + 1", ct);

    private static async Task<StoredListing?> ReadListingAsync(SqliteConnection c, SqliteTransaction? tx, string id, CancellationToken ct)
    {
        await using var cmd = Command(c, tx, "SELECT rating, body, ups, downs FROM listings WHERE id = $id", ("$id", id));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new StoredListing(id, reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3)) : null;
    }

    private static async Task<Claim?> ReadClaimAsync(SqliteConnection c, SqliteTransaction? tx, string id, CancellationToken ct)
    {
        await using var cmd = Command(c, tx, "SELECT client, created FROM claims WHERE id = $id", ("$id", id));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new Claim(id, reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)), New: false) : null;
    }

    /// <summary>
    /// Returns the number of rows changed, which ClaimAsync and ChangeListingAsync use to tell
    /// whether their statement had any effect.
    /// </summary>
    private static async Task<int> ExecuteAsync(SqliteConnection c, SqliteTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // The driver refuses a command that lacks its connection's open transaction, so callers
        // inside one must pass it.
        cmd.Transaction = tx;
        // A missing value must be passed as DBNull.Value, since the driver rejects a null
        // parameter.
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }
}
