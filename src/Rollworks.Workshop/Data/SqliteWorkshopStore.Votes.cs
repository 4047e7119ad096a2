/*
 * Counts votes on listings and collects reports against them in SQLite. VoteAsync, ReportAsync,
 * ClearReportsAsync and ForgetAsync run inside WriteAsync, so what they read still holds when they
 * write. A vote changes its own row and the listing's three numbers together. A counted change, a
 * new report and a clearing that removed something each raise the listings' version.
 * InitializeCommunityAsync has to run after the listings table is made.
 */
using Microsoft.Data.Sqlite;

namespace Rollworks.Workshop.Data;

// Votes and reports: a vote row per (creation, user id), the listing's ups and downs beside its rating, and reports
// that keep a creation out of the listings.
public sealed partial class SqliteWorkshopStore : ICommunityStore
{
    /// <summary>
    /// Safe to repeat at each start: the tables and indexes are made only if missing, and each
    /// column is looked for before it is added.
    /// </summary>
    private static async Task InitializeCommunityAsync(SqliteConnection c, CancellationToken ct)
    {
        await ExecuteAsync(c, null, """
            CREATE TABLE IF NOT EXISTS votes (creation_id TEXT NOT NULL, user_id TEXT NOT NULL, vote INTEGER NOT NULL, client TEXT NOT NULL,
                updated INTEGER NOT NULL, PRIMARY KEY (creation_id, user_id));
            CREATE INDEX IF NOT EXISTS votes_by_client ON votes (client, updated);
            CREATE TABLE IF NOT EXISTS reports (creation_id TEXT NOT NULL, user_id TEXT NOT NULL, client TEXT NOT NULL, created INTEGER NOT NULL,
                PRIMARY KEY (creation_id, user_id));
            CREATE INDEX IF NOT EXISTS reports_by_address ON reports (creation_id, client);
            """, ct);
        // A database made before votes were kept gains the listings' two counts, at zero.
        foreach (var column in new[] { "ups", "downs" })
        {
            await using var probe = Command(c, null, "SELECT count(*) FROM pragma_table_info('listings') WHERE name = $name", ("$name", column));
            // SQLite has no ADD COLUMN IF NOT EXISTS, hence the probe. A column name can't be a
            // parameter, so it is put into the text, from the two fixed names above.
            if ((long)(await probe.ExecuteScalarAsync(ct))! == 0)
                await ExecuteAsync(c, null, $"ALTER TABLE listings ADD COLUMN {column} INTEGER NOT NULL DEFAULT 0", ct);
        }
    }

    /// <summary>
    /// Works in a fixed order: find the listing, compare with the earlier vote, check the hourly
    /// limit, then write. Repeating a vote is answered before the limit, so it is never throttled
    /// and doesn't renew the vote's time.
    /// </summary>
    public Task<VoteResult> VoteAsync(CastVote vote, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        long since = (vote.Now - TimeSpan.FromHours(1)).ToUnixTimeMilliseconds();
        int rating, ups, downs;
        // The block closes the reader before the statements that follow on the same connection.
        await using (var read = Command(c, tx, "SELECT rating, ups, downs FROM listings WHERE id = $id", ("$id", vote.Creation)))
        await using (var row = await read.ExecuteReaderAsync(ct))
        {
            if (!await row.ReadAsync(ct)) return new VoteResult(VoteStatus.NoListing);
            (rating, ups, downs) = (row.GetInt32(0), row.GetInt32(1), row.GetInt32(2));
        }
        await using var before = Command(c, tx, "SELECT vote FROM votes WHERE creation_id = $id AND user_id = $user", ("$id", vote.Creation), ("$user", vote.User));
        // SQLite integers arrive as long. Without an earlier vote the scalar is null, the pattern
        // fails and old stays null, which counts as 0 from here on.
        int? old = await before.ExecuteScalarAsync(ct) is long v ? (int)v : null;
        // Withdrawing a vote that was never cast also ends here, as 0 equals 0, and no row is
        // written.
        if ((old ?? 0) == vote.Vote) return new VoteResult(VoteStatus.Counted, rating, ups, downs);
        if (vote.PerHour > 0)
        {
            // The player's own row for this creation is left out, so changing a vote isn't held
            // against itself. With PerHour at 5, four other votes in the last hour let this one
            // through and five refuse it.
            await using var recent = Command(c, tx, """
                SELECT count(*) FROM votes WHERE client = $client AND updated >= $since AND NOT (creation_id = $id AND user_id = $user)
                """, ("$client", vote.Client), ("$since", since), ("$id", vote.Creation), ("$user", vote.User));
            if ((long)(await recent.ExecuteScalarAsync(ct))! >= vote.PerHour) return new VoteResult(VoteStatus.Throttled);
        }
        // Both are differences and not totals, applied to the numbers read above. Turning a vote
        // from 1 to -1 takes one from ups, adds one to downs and so lowers the rating by 2.
        var (up, down) = Community.Change(old ?? 0, vote.Vote);
        (rating, ups, downs) = (rating + up - down, ups + up, downs + down);
        await ExecuteAsync(c, tx, """
            INSERT INTO votes (creation_id, user_id, vote, client, updated) VALUES ($id, $user, $vote, $client, $now)
            ON CONFLICT (creation_id, user_id) DO UPDATE SET vote = excluded.vote, client = excluded.client, updated = excluded.updated
            """, ct, ("$id", vote.Creation), ("$user", vote.User), ("$vote", vote.Vote), ("$client", vote.Client), ("$now", vote.Now.ToUnixTimeMilliseconds()));
        // Absolute values can be written because no other writer has changed the listing since it
        // was read in this transaction.
        await ExecuteAsync(c, tx, "UPDATE listings SET rating = $rating, ups = $ups, downs = $downs WHERE id = $id", ct,
            ("$id", vote.Creation), ("$rating", rating), ("$ups", ups), ("$downs", downs));
        await BumpVersionAsync(c, tx, ct);
        return new VoteResult(VoteStatus.Counted, rating, ups, downs, Changed: true);
    }, ct);

    /// <summary>
    /// The first answer says whether the listing exists, the second whether this report is new. A
    /// user's second report on a creation changes nothing, not even the client or time of the
    /// first.
    /// </summary>
    public Task<ReportResult> ReportAsync(string creation, string user, string client, DateTimeOffset now, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        await using var listed = Command(c, tx, "SELECT 1 FROM listings WHERE id = $id", ("$id", creation));
        if (await listed.ExecuteScalarAsync(ct) == null) return new ReportResult(false, false);
        bool added = await ExecuteAsync(c, tx, """
            INSERT INTO reports (creation_id, user_id, client, created) VALUES ($id, $user, $client, $now) ON CONFLICT (creation_id, user_id) DO NOTHING
            """, ct, ("$id", creation), ("$user", user), ("$client", client), ("$now", now.ToUnixTimeMilliseconds())) == 1;
        // Only a new report can change which listings are shown, so a repeated one leaves the
        // version and the readers' copies alone.
        if (added) await BumpVersionAsync(c, tx, ct);
        return new ReportResult(true, added);
    }, ct);

    public Task<bool> ClearReportsAsync(string creation, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // The number of deleted rows doubles as the test: with no reports there is nothing to
        // announce, and the version stays.
        if (await ExecuteAsync(c, tx, "DELETE FROM reports WHERE creation_id = $id", ct, ("$id", creation)) == 0) return false;
        await BumpVersionAsync(c, tx, ct);
        return true;
    }, ct);

    /// <summary>
    /// Both deletes share one transaction and the one $id parameter. The listing's numbers and the
    /// version are left as they are.
    /// </summary>
    public Task ForgetAsync(string creation, CancellationToken ct) => WriteAsync(async (c, tx) =>
        await ExecuteAsync(c, tx, "DELETE FROM votes WHERE creation_id = $id; DELETE FROM reports WHERE creation_id = $id", ct, ("$id", creation)), ct);

    public async Task<IReadOnlyList<ReportedCreation>> GetReportsAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // The same order as in the PostgreSQL store: reports of one creation together, oldest
        // first, equal times by user id.
        await using var cmd = Command(c, null, "SELECT creation_id, user_id, client FROM reports ORDER BY creation_id, created, user_id");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<(string, string, string)>();
        while (await reader.ReadAsync(ct)) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return Community.Group(rows);
    }
}
