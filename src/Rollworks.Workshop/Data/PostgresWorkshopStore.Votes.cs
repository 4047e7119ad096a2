/*
 * Counts votes on listings and collects reports against them in PostgreSQL. A vote is decided
 * wholly inside the database function rollworks_vote, which InitializeCommunityAsync installs and
 * VoteAsync calls; it keeps the vote row, the listing's rating, ups and downs and the version in
 * meta in step. Reports are added and cleared by single statements that move the same version only
 * when a row really changed. The listings and meta tables are used throughout, so the community
 * tables are set up after listings exist.
 */
using Npgsql;

namespace Rollworks.Workshop.Data;

// Votes and reports: a vote row per (creation, user id), the listing's ups and downs beside its rating, and reports
// that keep a creation out of the listings.
public sealed partial class PostgresWorkshopStore : ICommunityStore
{
    /// <summary>
    /// Runs inside InitializeAsync's transaction, after listings is created, because the ALTER
    /// statements need that table. In the function, l_up and l_down are the differences between the
    /// new vote and the old one: going from -1 to 1 gives l_up = 1 and l_down = -1, so the rating
    /// rises by 2, ups by 1 and downs falls by 1. A vote of 0 withdraws an earlier one but keeps
    /// its row, which still counts towards the hourly limit. A repeated vote returns before the
    /// limit is checked and leaves its updated time alone.
    /// </summary>
    private static async Task InitializeCommunityAsync(NpgsqlConnection c, CancellationToken ct) => await ExecuteAsync(c, """
        ALTER TABLE listings ADD COLUMN IF NOT EXISTS ups integer NOT NULL DEFAULT 0;
        ALTER TABLE listings ADD COLUMN IF NOT EXISTS downs integer NOT NULL DEFAULT 0;
        CREATE TABLE IF NOT EXISTS votes (creation_id text COLLATE "C" NOT NULL, user_id text COLLATE "C" NOT NULL, vote integer NOT NULL,
            client text NOT NULL, updated bigint NOT NULL, PRIMARY KEY (creation_id, user_id));
        CREATE INDEX IF NOT EXISTS votes_by_client ON votes (client, updated);
        CREATE TABLE IF NOT EXISTS reports (creation_id text COLLATE "C" NOT NULL, user_id text COLLATE "C" NOT NULL, client text NOT NULL,
            created bigint NOT NULL, PRIMARY KEY (creation_id, user_id));
        CREATE INDEX IF NOT EXISTS reports_by_address ON reports (creation_id, client);
        -- A vote in one round trip. The listing's row lock comes first and orders every vote on the creation, so the
        -- player's earlier vote read after it is the latest one; each statement of the function sees what committed before it.
        CREATE OR REPLACE FUNCTION rollworks_vote(p_creation text, p_user text, p_vote integer, p_client text, p_now bigint, p_per_hour integer)
        RETURNS TABLE (out_status integer, out_rating integer, out_ups integer, out_downs integer, out_changed boolean)
        LANGUAGE plpgsql AS $fn$
        DECLARE
            l_rating integer; l_ups integer; l_downs integer; l_old integer; l_up integer; l_down integer;
        BEGIN
            SELECT rating, ups, downs INTO l_rating, l_ups, l_downs FROM listings WHERE id = p_creation FOR UPDATE;
            IF NOT FOUND THEN
                RETURN QUERY SELECT 1, 0, 0, 0, false;
                RETURN;
            END IF;
            SELECT vote INTO l_old FROM votes WHERE creation_id = p_creation AND user_id = p_user;
            IF coalesce(l_old, 0) = p_vote THEN
                RETURN QUERY SELECT 0, l_rating, l_ups, l_downs, false;
                RETURN;
            END IF;
            IF p_per_hour > 0 AND (SELECT count(*) FROM votes WHERE client = p_client AND updated >= p_now - 3600000
                    AND NOT (creation_id = p_creation AND user_id = p_user)) >= p_per_hour THEN
                RETURN QUERY SELECT 2, 0, 0, 0, false;
                RETURN;
            END IF;
            l_up := (p_vote = 1)::integer - (coalesce(l_old, 0) = 1)::integer;
            l_down := (p_vote = -1)::integer - (coalesce(l_old, 0) = -1)::integer;
            INSERT INTO votes (creation_id, user_id, vote, client, updated) VALUES (p_creation, p_user, p_vote, p_client, p_now)
                ON CONFLICT (creation_id, user_id) DO UPDATE SET vote = excluded.vote, client = excluded.client, updated = excluded.updated;
            UPDATE listings SET rating = rating + l_up - l_down, ups = ups + l_up, downs = downs + l_down WHERE id = p_creation
                RETURNING rating, ups, downs INTO l_rating, l_ups, l_downs;
            UPDATE meta SET version = version + 1;
            RETURN QUERY SELECT 0, l_rating, l_ups, l_downs, true;
        END
        $fn$;
        """, ct);

    /// <summary>
    /// The hourly limit counts the client's other votes changed within the last 3600000 ms, leaving
    /// out the row being voted on. With PerHour at 10, nine such votes let this one through and ten
    /// refuse it; zero or less turns the limit off.
    /// </summary>
    public async Task<VoteResult> VoteAsync(CastVote vote, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // The arguments are positional and must keep the order of the function's parameters. The
        // single statement is its own transaction, so the listing's row lock lasts until the vote
        // is committed.
        await using var cmd = Command(c, "SELECT * FROM rollworks_vote($1, $2, $3, $4, $5, $6)",
            vote.Creation, vote.User, vote.Vote, vote.Client, vote.Now.ToUnixTimeMilliseconds(), vote.PerHour);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        // The function's status numbers are cast straight to VoteStatus: 0 for a counted or
        // unchanged vote, 1 for no listing, 2 for the limit. A change to either side must be made
        // in both.
        return new VoteResult((VoteStatus)reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetBoolean(4));
    }

    /// <summary>
    /// Inserts from the listed subquery, so a creation without a listing gets no report and the
    /// answer is false, false. A first report by a user gives true, true; a second one meets the
    /// primary key, adds nothing, leaves the version alone and gives true, false.
    /// </summary>
    public async Task<ReportResult> ReportAsync(string creation, string user, string client, DateTimeOffset now, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // A new report moves the listings' version, so every instance's cache drops a creation the report hides.
        await using var cmd = Command(c, """
            WITH listed AS (SELECT id FROM listings WHERE id = $1),
                 added AS (INSERT INTO reports (creation_id, user_id, client, created) SELECT $1, $2, $3, $4 FROM listed
                     ON CONFLICT (creation_id, user_id) DO NOTHING RETURNING 1),
                 moved AS (UPDATE meta SET version = version + 1 WHERE EXISTS (SELECT 1 FROM added) RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM listed), EXISTS (SELECT 1 FROM added)
            """, creation, user, client, now.ToUnixTimeMilliseconds());
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        // Both columns are EXISTS tests without a FROM clause, so there is one row whatever was
        // found.
        await reader.ReadAsync(ct);
        return new ReportResult(reader.GetBoolean(0), reader.GetBoolean(1));
    }

    /// <summary>
    /// Deletes the reports and moves the version in one statement. PostgreSQL runs the moved step
    /// although the final SELECT doesn't read it, and its EXISTS test leaves the version alone when
    /// there was nothing to clear.
    /// </summary>
    public async Task<bool> ClearReportsAsync(string creation, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var cmd = Command(c, """
            WITH gone AS (DELETE FROM reports WHERE creation_id = $1 RETURNING 1),
                 moved AS (UPDATE meta SET version = version + 1 WHERE EXISTS (SELECT 1 FROM gone) RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM gone)
            """, creation);
        return (bool)(await cmd.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// Drops the votes and reports of a creation in one statement, so both go or neither does. The
    /// listing's own rating, ups and downs and the version in meta are not touched here.
    /// </summary>
    public async Task ForgetAsync(string creation, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await ExecuteAsync(c, "WITH votes_gone AS (DELETE FROM votes WHERE creation_id = $1) DELETE FROM reports WHERE creation_id = $1", ct, creation);
    }

    public async Task<IReadOnlyList<ReportedCreation>> GetReportsAsync(CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // Sorting by creation first puts all reports of one creation next to each other, oldest
        // first, with the user id settling equal times so that the order is stable from call to
        // call.
        await using var cmd = Command(c, "SELECT creation_id, user_id, client FROM reports ORDER BY creation_id, created, user_id");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<(string, string, string)>();
        while (await reader.ReadAsync(ct)) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return Community.Group(rows);
    }
}
