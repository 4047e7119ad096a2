/*
 * Hands out listings to be verified and stores the verdicts, using a SQLite table as the queue.
 * ClaimVerificationAsync adds listings that have no queue row, then leases one under the caller's
 * token until a given time. CompleteVerificationAsync accepts a verdict only from the token that
 * still holds the lease, merges it into the listing's body and raises the version. Both run
 * through WriteAsync, so no other writer comes between their steps.
 */
using Microsoft.Data.Sqlite;
using Rollworks.Records.Workshop;

namespace Rollworks.Workshop.Data;

// The verification queue on SQLite: one writer at a time, so a claim's read and its lease are one step.
public sealed partial class SqliteWorkshopStore : IVerificationStore
{
    /// <summary>
    /// The index starts with done and then follows the order in which claims are picked, by expires
    /// and id.
    /// </summary>
    private static Task<int> CreateLeaseTablesAsync(SqliteConnection c, CancellationToken ct) => ExecuteAsync(c, null, """
        CREATE TABLE IF NOT EXISTS verifications (id TEXT PRIMARY KEY, token TEXT NOT NULL, expires INTEGER NOT NULL, done INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS verifications_waiting ON verifications (done, expires, id);
        """, ct);

    /// <summary>
    /// Returns null when nothing is waiting. A queue row is added once per listing id, and a
    /// finished row stays, so it keeps its listing from being queued again.
    /// </summary>
    public Task<Lease?> ClaimVerificationAsync(string token, DateTimeOffset now, DateTimeOffset expires, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // Listings published since the last claim join the queue first.
        await ExecuteAsync(c, tx, """
            INSERT INTO verifications (id, token, expires, done)
            SELECT id, '', 0, 0 FROM listings l WHERE NOT EXISTS (SELECT 1 FROM verifications v WHERE v.id = l.id)
            """, ct);
        // New rows have expires 0 and so come before leases that ran out. The test is strict: a
        // lease that expires at 5000 can be claimed at 5001 but not at 5000. The join passes over
        // rows whose listing was deleted.
        await using var pick = Command(c, tx, """
            SELECT v.id FROM verifications v JOIN listings l ON l.id = v.id
            WHERE v.done = 0 AND v.expires < $now ORDER BY v.expires, v.id LIMIT 1
            """, ("$now", now.ToUnixTimeMilliseconds()));
        if (await pick.ExecuteScalarAsync(ct) is not string id) return null;
        await ExecuteAsync(c, tx, "UPDATE verifications SET token = $token, expires = $expires WHERE id = $id", ct,
            ("$id", id), ("$token", token), ("$expires", expires.ToUnixTimeMilliseconds()));
        return new Lease(id, token, expires);
    }, ct);

    /// <summary>
    /// The token is checked, not the time: a worker that is late can still finish as long as nobody
    /// else has claimed the listing, because a new claim overwrites the token. Lost means another
    /// claim or an earlier completion came first.
    /// </summary>
    public Task<LeaseOutcome> CompleteVerificationAsync(string id, string token, string verifiedJson, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        await using (var held = Command(c, tx, "SELECT 1 FROM verifications WHERE id = $id AND token = $token AND done = 0", ("$id", id), ("$token", token)))
        {
            if (await held.ExecuteScalarAsync(ct) == null) return LeaseOutcome.Lost;
        }
        await ExecuteAsync(c, tx, "UPDATE verifications SET done = 1 WHERE id = $id", ct, ("$id", id));
        // The row is marked done before this, so a listing deleted in the meantime also leaves the
        // queue.
        if (await ReadListingAsync(c, tx, id, ct) is not { } listing) return LeaseOutcome.Gone;
        await ExecuteAsync(c, tx, "UPDATE listings SET body = $body WHERE id = $id", ct, ("$id", id), ("$body", VerifiedBody(listing.Body, verifiedJson)));
        await BumpVersionAsync(c, tx, ct);
        return LeaseOutcome.Done;
    }, ct);

    /// <summary>A listing's stored text with the verdict under its "verified" key.</summary>
    internal static string VerifiedBody(string body, string verifiedJson)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(verifiedJson);
        // A verdict that Verification.Read refuses throws with its reason. The merge happens
        // before the parsed document is disposed, while its elements can still be read.
        return (Verification.Read(doc.RootElement, out var refusal) ?? throw new ArgumentException(refusal, nameof(verifiedJson))).Into(body);
    }
}
