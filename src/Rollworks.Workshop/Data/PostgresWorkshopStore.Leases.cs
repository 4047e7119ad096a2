using Npgsql;

namespace Rollworks.Workshop.Data;

// The verification queue on PostgreSQL: workers on many instances claim at once, each skipping the rows another's
// claim holds locked, so no two take the same creation and none waits for another.
public sealed partial class PostgresWorkshopStore : IVerificationStore
{
    private static Task<int> CreateLeaseTablesAsync(NpgsqlConnection c, CancellationToken ct) => ExecuteAsync(c, """
        CREATE TABLE IF NOT EXISTS verifications (id text COLLATE "C" PRIMARY KEY, token text NOT NULL, expires bigint NOT NULL, done boolean NOT NULL);
        CREATE INDEX IF NOT EXISTS verifications_waiting ON verifications (done, expires, id);
        """, ct);

    public async Task<Lease?> ClaimVerificationAsync(string token, DateTimeOffset now, DateTimeOffset expires, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // Listings published since the last claim join the queue, outside the claim's transaction so claims do not
        // wait on each other's inserts; in the order of their ids, so two claims adding the same ones cannot deadlock.
        await ExecuteAsync(c, """
            INSERT INTO verifications (id, token, expires, done)
            SELECT id, '', 0, false FROM listings l WHERE NOT EXISTS (SELECT 1 FROM verifications v WHERE v.id = l.id) ORDER BY id
            ON CONFLICT (id) DO NOTHING
            """, ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        string? id;
        await using (var pick = Command(c, """
            SELECT v.id FROM verifications v JOIN listings l ON l.id = v.id
            WHERE NOT v.done AND v.expires < $1 ORDER BY v.expires, v.id LIMIT 1
            FOR UPDATE OF v SKIP LOCKED
            """, now.ToUnixTimeMilliseconds()))
        {
            id = await pick.ExecuteScalarAsync(ct) as string;
        }
        if (id == null) return null;
        await ExecuteAsync(c, "UPDATE verifications SET token = $2, expires = $3 WHERE id = $1", ct, id, token, expires.ToUnixTimeMilliseconds());
        await tx.CommitAsync(ct);
        return new Lease(id, token, expires);
    }

    public async Task<LeaseOutcome> CompleteVerificationAsync(string id, string token, string verifiedJson, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using (var held = Command(c, "SELECT 1 FROM verifications WHERE id = $1 AND token = $2 AND NOT done FOR UPDATE", id, token))
        {
            if (await held.ExecuteScalarAsync(ct) == null) return LeaseOutcome.Lost;
        }
        await ExecuteAsync(c, "UPDATE verifications SET done = true WHERE id = $1", ct, id);
        var listing = await ReadListingAsync(c, id, forUpdate: true, ct);
        if (listing != null)
        {
            await ExecuteAsync(c, "UPDATE listings SET body = $2 WHERE id = $1", ct, id, SqliteWorkshopStore.VerifiedBody(listing.Body, verifiedJson));
            await ExecuteAsync(c, "UPDATE meta SET version = version + 1", ct);
        }
        await tx.CommitAsync(ct);
        return listing == null ? LeaseOutcome.Gone : LeaseOutcome.Done;
    }
}
