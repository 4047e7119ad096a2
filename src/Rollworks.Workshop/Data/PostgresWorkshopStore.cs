/*
 * Keeps the workshop's listings, objects, claims, event counts and idempotent answers in
 * PostgreSQL. InitializeAsync must run once before the rest, since it makes the tables and the
 * single meta row. Each public method takes its own pooled connection from the shared data source
 * and builds its statements through Command, directly or by way of ExecuteAsync. Writes that can
 * collide are settled by the database, through row locks, ON CONFLICT clauses and transactions,
 * because several instances share the tables. Changes to listings also raise the version in meta,
 * which readers compare to learn that their copy is old.
 */
using System.Data;
using Npgsql;

namespace Rollworks.Workshop.Data;

/// <summary>The shared store: PostgreSQL, so several service instances behind a load balancer see one workshop.</summary>
public sealed partial class PostgresWorkshopStore(string connectionString) : IWorkshopStore
{
    // Any fixed number: instances starting together take turns at creating the tables.
    private const long SchemaLock = 0x526f6c6c776f726b;

    // How often a change is tried again when another instance created the same listing in between.
    private const int InsertRaces = 3;

    // No request takes this long: an idempotency key still unanswered after it was left by an instance that stopped.
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Creating the data source opens no connection; a wrong address or password shows up at the
    /// first method that opens one.
    /// </summary>
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(Tuned(connectionString));

    /// <summary>
    /// Everything runs in one transaction under an advisory lock that PostgreSQL releases at its
    /// end, so a failed start leaves no half-made schema and a second instance waits, then finds
    /// the tables there. The order matters: listings comes before the community step that alters
    /// it, and meta before the insert of its row. Each statement must stay harmless when repeated,
    /// as it runs at every start.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await ExecuteAsync(c, $"""
            SELECT pg_advisory_xact_lock({SchemaLock});
            CREATE TABLE IF NOT EXISTS listings (id text COLLATE "C" PRIMARY KEY, rating integer NOT NULL, body text NOT NULL);
            CREATE INDEX IF NOT EXISTS listings_by_rating ON listings (rating, id);
            CREATE TABLE IF NOT EXISTS objects (path text COLLATE "C" PRIMARY KEY, data bytea NOT NULL);
            CREATE TABLE IF NOT EXISTS event_counts (name text NOT NULL, day date NOT NULL, count bigint NOT NULL, PRIMARY KEY (name, day));
            CREATE TABLE IF NOT EXISTS meta (id integer PRIMARY KEY CHECK (id = 1), epoch text NOT NULL, version bigint NOT NULL, heartbeat bigint NOT NULL);
            CREATE TABLE IF NOT EXISTS claims (id text COLLATE "C" PRIMARY KEY, client text NOT NULL, created bigint NOT NULL);
            CREATE INDEX IF NOT EXISTS claims_by_client ON claims (client, created);
            CREATE TABLE IF NOT EXISTS idempotency (key text COLLATE "C" PRIMARY KEY, fingerprint bytea NOT NULL, created bigint NOT NULL,
                status integer, content_type text, etag text, body bytea);
            CREATE INDEX IF NOT EXISTS idempotency_by_age ON idempotency (created);
            """ + SolvesSchema, ct);
        await InitializeCommunityAsync(c, ct);
        // A fresh epoch is offered at each start but stored only when the row is missing, so a
        // restart keeps both the epoch and the version that readers already hold.
        await ExecuteAsync(c, "INSERT INTO meta (id, epoch, version, heartbeat) VALUES (1, $1, 0, 0) ON CONFLICT (id) DO NOTHING", ct, SqliteWorkshopStore.NewEpoch());
        await CreateLeaseTablesAsync(c, ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Proves that the database takes writes by making one: a server that is down or read-only
    /// makes this throw. Only the heartbeat changes, so the listings' version stays as it was.
    /// </summary>
    public async Task CheckWritableAsync(CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await ExecuteAsync(c, "UPDATE meta SET heartbeat = $1", ct, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// Reads without a lock and without the Community.Shown filter, so a listing held back from
    /// ReadListingsAsync is still found here.
    /// </summary>
    public async Task<StoredListing?> GetListingAsync(string id, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        return await ReadListingAsync(c, id, forUpdate: false, ct);
    }

    /// <summary>
    /// Streams the rows to the callback instead of building a list. The callback runs while the
    /// reader and its transaction are open, so slow work in it holds a connection, and an exception
    /// from it ends the read before a version is returned.
    /// </summary>
    public async Task<ListingVersion> ReadListingsAsync(ListingOrder order, Action<StoredListing> each, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // One snapshot for the version and the rows: a write committed between the two is in neither.
        await using var tx = await c.BeginTransactionAsync(IsolationLevel.RepeatableRead, ct);
        // Read first, on the same connection: the snapshot is taken by the transaction's first
        // query and then serves the listing query too.
        var version = await ReadVersionAsync(c, ct);
        // Only fixed fragments go into this text, as a column list or sort order can't be a
        // parameter. Sorting by rating adds the id so that equal ratings keep a fixed order, which
        // is also the order of the listings_by_rating index.
        await using (var cmd = Command(c, $"SELECT id, rating, body, ups, downs FROM listings WHERE {Community.Shown} ORDER BY "
            + (order == ListingOrder.Rating ? "rating, id" : "id")))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct)) each(new StoredListing(reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4)));
        }
        await tx.CommitAsync(ct);
        return version;
    }

    public async Task<ListingVersion> GetListingVersionAsync(CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        return await ReadVersionAsync(c, ct);
    }

    /// <summary>
    /// Counts every row, including listings that Community.Shown keeps out of ReadListingsAsync.
    /// </summary>
    public async Task<long> CountListingsAsync(CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var cmd = Command(c, "SELECT count(*) FROM listings");
        return (long)(await cmd.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// Reads a listing under lock, lets the caller decide, and writes the decision in the same
    /// transaction. The decision may be to write, to remove or to do neither, and Written is looked
    /// at first if both are set. Because a lost race to create runs decide again, up to three times
    /// in all, decide must not have effects that can't be repeated; only the answer of the last run
    /// is returned.
    /// </summary>
    public async Task<T> ChangeListingAsync<T>(string id, Func<StoredListing?, (ListingChange Change, T Answer)> decide, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var c = await source.OpenConnectionAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            // The row lock holds other writers of this listing, on every instance, until the commit.
            var current = await ReadListingAsync(c, id, forUpdate: true, ct);
            // For a missing id there is no row to lock, so current is null and another writer can
            // still create the listing before the insert below.
            var (change, answer) = decide(current);
            if (change.Written is { } listing)
            {
                if (current != null)
                {
                    // Only the rating and body are written; ups and downs belong to the voting
                    // function. The rating is set and not added to, so decide has to build it from
                    // the listing it was given. Votes wait on the same row lock and can't slip in
                    // between.
                    await ExecuteAsync(c, "UPDATE listings SET rating = $2, body = $3 WHERE id = $1", ct, id, listing.Rating, listing.Body);
                }
                else if (await ExecuteAsync(c, "INSERT INTO listings (id, rating, body) VALUES ($1, $2, $3) ON CONFLICT (id) DO NOTHING",
                    ct, id, listing.Rating, listing.Body) == 0)
                {
                    // Another writer created it after our read found nothing: decide again on what is there now.
                    if (attempt < InsertRaces) continue;
                    // Reached on the third lost insert. Leaving the loop body, by this or by
                    // continue, disposes the uncommitted transaction and so rolls it back.
                    throw new InvalidOperationException($"listing {id} kept changing under a create");
                }
                // Raised in the same transaction as the listing, so no reader sees the new row
                // with the old version. The update also locks the single meta row until the
                // commit, and coming last keeps that wait short for writers of other listings.
                await ExecuteAsync(c, "UPDATE meta SET version = version + 1", ct);
            }
            else if (change.Remove && await ExecuteAsync(c, "DELETE FROM listings WHERE id = $1", ct, id) > 0)
            {
                // Reached only when a row was really deleted; removing a missing listing leaves
                // the version alone.
                await ExecuteAsync(c, "UPDATE meta SET version = version + 1", ct);
            }
            await tx.CommitAsync(ct);
            return answer;
        }
    }

    /// <summary>
    /// The size check is made in the database, so an object that is too large never crosses the
    /// network. With maxBytes at 1000, an object of 1000 bytes comes back whole, one of 1500 as its
    /// size with null data, and a missing path as null.
    /// </summary>
    public async Task<StoredObject?> GetObjectAsync(string path, long maxBytes, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var cmd = Command(c, "SELECT octet_length(data), CASE WHEN octet_length(data) <= $2 THEN data END FROM objects WHERE path = $1",
            path, maxBytes);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new StoredObject(reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetFieldValue<byte[]>(1));
    }

    /// <summary>
    /// The plain insert comes first because its row count tells a new object from an old one: 1
    /// means the path was free, 0 that it was taken. An upsert alone would report 1 in both cases.
    /// </summary>
    public async Task<PutOutcome> PutObjectAsync(string path, byte[] data, bool replace, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        if (await ExecuteAsync(c, "INSERT INTO objects (path, data) VALUES ($1, $2) ON CONFLICT (path) DO NOTHING", ct, path, data) == 1)
            return PutOutcome.Created;
        if (!replace) return PutOutcome.Exists;
        // The object was there a moment ago; if it has been deleted since, the replacement creates it again.
        await ExecuteAsync(c, "INSERT INTO objects (path, data) VALUES ($1, $2) ON CONFLICT (path) DO UPDATE SET data = excluded.data", ct, path, data);
        return PutOutcome.Replaced;
    }

    /// <summary>
    /// Deletes the object at the path itself and those in the half-open range that
    /// ObjectPaths.Below gives. The comparison relies on the column's "C" collation, which orders
    /// text by its bytes; a language's sort order could put other paths inside the range. Returns
    /// the number of rows deleted.
    /// </summary>
    public async Task<int> DeleteObjectsAsync(string path, CancellationToken ct)
    {
        var (below, beyond) = ObjectPaths.Below(path);
        await using var c = await source.OpenConnectionAsync(ct);
        return await ExecuteAsync(c, "DELETE FROM objects WHERE path = $1 OR (path >= $2 AND path < $3)", ct, path, below, beyond);
    }

    /// <summary>
    /// The first claim on an id wins and is never overwritten here. A later caller gets the stored
    /// claim with New false, whoever holds it, and has to compare the client itself.
    /// </summary>
    public async Task<Claim> ClaimAsync(string id, string client, DateTimeOffset now, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // The primary key decides between simultaneous claims. A new claim carries now as given,
        // while one read back has been cut to whole milliseconds.
        if (await ExecuteAsync(c, "INSERT INTO claims (id, client, created) VALUES ($1, $2, $3) ON CONFLICT (id) DO NOTHING",
            ct, id, client, now.ToUnixTimeMilliseconds()) == 1) return new Claim(id, client, now, New: true);
        return (await ReadClaimAsync(c, id, ct))!;
    }

    public async Task<Claim?> GetClaimAsync(string id, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        return await ReadClaimAsync(c, id, ct);
    }

    /// <summary>
    /// Claims made exactly at since are counted. The claims_by_client index covers both conditions.
    /// </summary>
    public async Task<int> CountClaimsAsync(string client, DateTimeOffset since, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var cmd = Command(c, "SELECT count(*) FROM claims WHERE client = $1 AND created >= $2", client, since.ToUnixTimeMilliseconds());
        // PostgreSQL's count(*) arrives as a boxed long, which must be unboxed as long before it
        // can be narrowed to int.
        return (int)(long)(await cmd.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// Adds to the stored numbers instead of replacing them: 5 stored and 3 given makes 8. One
    /// transaction covers the whole batch, so a failure in the middle adds none of it and the
    /// caller can send the batch again without counting part of it twice.
    /// </summary>
    public async Task AddEventCountsAsync(IReadOnlyCollection<EventCount> counts, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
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
        await using var cmd = Command(c, "SELECT name, day, count FROM event_counts ORDER BY day, name");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var counts = new List<EventCount>();
        while (await reader.ReadAsync(ct))
            counts.Add(new EventCount(reader.GetString(0), reader.GetFieldValue<DateOnly>(1), reader.GetInt64(2)));
        return counts;
    }

    /// <summary>
    /// Takes the key for a request, or tells what is known about it. Null means that the caller now
    /// holds the key and should end with FinishIdempotentAsync or ForgetIdempotentAsync. An entry
    /// without an answer means that another request holds it, and one with an answer can be
    /// replayed. A key taken at 12:00:00 and left unanswered is refused at 12:01:59 and handed over
    /// at 12:02:01.
    /// </summary>
    public async Task<IdempotentEntry?> BeginIdempotentAsync(string key, byte[] fingerprint, DateTimeOffset now, DateTimeOffset expiredBefore, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // An expired entry is taken over as if the key were free, and so is one left unanswered by an instance that
        // went away while answering it.
        await using (var take = Command(c, """
            INSERT INTO idempotency (key, fingerprint, created) VALUES ($1, $2, $3)
            ON CONFLICT (key) DO UPDATE SET fingerprint = excluded.fingerprint, created = excluded.created,
                status = NULL, content_type = NULL, etag = NULL, body = NULL
            WHERE idempotency.created < $4 OR (idempotency.status IS NULL AND idempotency.created < $5)
            """, key, fingerprint, now.ToUnixTimeMilliseconds(), expiredBefore.ToUnixTimeMilliseconds(), (now - AbandonedAfter).ToUnixTimeMilliseconds()))
        {
            // The upsert touches one row when the key was free or taken over, and none when its
            // WHERE clause refuses, so of several simultaneous requests one gets null.
            if (await take.ExecuteNonQueryAsync(ct) == 1) return null;
        }
        await using var cmd = Command(c, "SELECT fingerprint, status, content_type, etag, body FROM idempotency WHERE key = $1", key);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        // The row was deleted between the two statements. Null would claim that the caller holds a
        // key it never took, so the answer is an entry with an empty fingerprint and no result.
        if (!await reader.ReadAsync(ct)) return new IdempotentEntry([], null);
        // A NULL status marks a request still being answered. FinishIdempotentAsync sets the
        // status and body together, so the body is read without a NULL test once there is a
        // status.
        return new IdempotentEntry(reader.GetFieldValue<byte[]>(0), reader.IsDBNull(1) ? null : new IdempotentAnswer(
            reader.GetInt32(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetFieldValue<byte[]>(4)));
    }

    /// <summary>
    /// Fills in the row made by BeginIdempotentAsync; if that row is gone, nothing is stored. The
    /// kept step runs although the DELETE never reads it. Each call clears at most 100 entries
    /// older than two days, so 250 of them take three calls, and no single request pays for a large
    /// clean-up.
    /// </summary>
    public async Task FinishIdempotentAsync(string key, IdempotentAnswer answer, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // One round trip: the answer kept, and old entries gone a few at a time with the writes that make new ones.
        await ExecuteAsync(c, """
            WITH kept AS (UPDATE idempotency SET status = $2, content_type = $3, etag = $4, body = $5 WHERE key = $1 RETURNING key)
            DELETE FROM idempotency WHERE key IN (SELECT key FROM idempotency WHERE created < $6 LIMIT 100)
            """, ct, key, answer.Status, (object?)answer.ContentType ?? DBNull.Value, (object?)answer.ETag ?? DBNull.Value, answer.Body,
            DateTimeOffset.UtcNow.AddDays(-2).ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// Frees the key at once, so that a retry can take it without waiting for AbandonedAfter to
    /// pass.
    /// </summary>
    public async Task ForgetIdempotentAsync(string key, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await ExecuteAsync(c, "DELETE FROM idempotency WHERE key = $1", ct, key);
    }

    public ValueTask DisposeAsync() => source.DisposeAsync();

    // The store keeps no state in a session, so a pooled connection needs no reset (a statement each time it is taken
    // from the pool), and its few statements, prepared once per connection, are planned once. An operator's own
    // setting of either wins.
    private static string Tuned(string connectionString)
    {
        var tuned = new NpgsqlConnectionStringBuilder(connectionString);
        // The fragment also occurs in "No Reset On Close=false", so a connection string that names
        // the setting keeps its own value. Without a reset, anything set on a session would reach
        // the next user of that connection, so methods must not leave session state behind.
        if (!connectionString.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase)) tuned.NoResetOnClose = true;
        // Npgsql prepares a statement once its text has recurred on a connection, for up to 32
        // texts here. Values therefore belong in parameters, since text that differs per call
        // would push the others out.
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)) tuned.MaxAutoPrepare = 32;
        return tuned.ConnectionString;
    }

    /// <summary>
    /// The CHECK on id limits meta to one row, so the query needs no WHERE. InitializeAsync must
    /// have inserted that row.
    /// </summary>
    private static async Task<ListingVersion> ReadVersionAsync(NpgsqlConnection c, CancellationToken ct)
    {
        await using var cmd = Command(c, "SELECT epoch, version FROM meta");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        return new ListingVersion(reader.GetString(0), reader.GetInt64(1));
    }

    /// <summary>
    /// With forUpdate the row stays locked until the surrounding transaction ends, so the caller
    /// must have opened one; otherwise the lock goes with the statement. Returns null, with nothing
    /// locked, when there is no such listing. The reader is closed on return, which frees the
    /// connection for the next command.
    /// </summary>
    private static async Task<StoredListing?> ReadListingAsync(NpgsqlConnection c, string id, bool forUpdate, CancellationToken ct)
    {
        await using var cmd = Command(c, "SELECT rating, body, ups, downs FROM listings WHERE id = $1" + (forUpdate ? " FOR UPDATE" : ""), id);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new StoredListing(id, reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3)) : null;
    }

    private static async Task<Claim?> ReadClaimAsync(NpgsqlConnection c, string id, CancellationToken ct)
    {
        await using var cmd = Command(c, "SELECT client, created FROM claims WHERE id = $1", id);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new Claim(id, reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)), New: false) : null;
    }

    /// <summary>
    /// Returns the number of rows the statement touched, which callers use as their test: an INSERT
    /// that ON CONFLICT turned into nothing gives 0.
    /// </summary>
    private static async Task<int> ExecuteAsync(NpgsqlConnection c, string sql, CancellationToken ct, params object[] parameters)
    {
        await using var cmd = Command(c, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The parameters have no names, which makes Npgsql bind them by position: the first value is
    /// $1, the second $2. A NULL has to be passed as DBNull.Value. The caller disposes the command.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection c, string sql, params object[] parameters)
    {
        var cmd = new NpgsqlCommand(sql, c);
        foreach (var value in parameters) cmd.Parameters.Add(new NpgsqlParameter { Value = value });
        return cmd;
    }
}
