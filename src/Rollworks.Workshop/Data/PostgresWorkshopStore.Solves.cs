/*
 * Keeps the best result of each player per challenge in PostgreSQL and answers with what is kept.
 * A result goes in through one upsert whose WHERE clause decides whether it beats the stored row,
 * so the comparison is made in the database. The summary and the deletion work on all rows of one
 * creation. The solves table has to exist first; InitializeAsync creates it from SolvesSchema.
 */
using Rollworks.Records.Challenges;

namespace Rollworks.Workshop.Data;

// The players' results: one row per challenge and player, replaced only by a better one, whichever instance writes it.
public sealed partial class PostgresWorkshopStore : ISolveStore
{
    /// <summary>The table of results, created with the others.</summary>
    internal const string SolvesSchema = """
        CREATE TABLE IF NOT EXISTS solves (creation text COLLATE "C" NOT NULL, player text COLLATE "C" NOT NULL,
            seconds double precision NOT NULL, parts integer NOT NULL, PRIMARY KEY (creation, player));
        """;

    /// <summary>
    /// Lower seconds win, and fewer parts break a tie. With 12.5 seconds and 8 parts stored, 12.5
    /// and 7 replaces the row, while 12.5 and 9 or 13 and 2 leaves it, and the caller gets 12.5 and
    /// 8 back.
    /// </summary>
    public async Task<SolveResult> KeepSolveAsync(string creation, string player, SolveResult result, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        // One statement: the row as it stands after the upsert, whether this result replaced it or not.
        await using var cmd = Command(c, """
            WITH kept AS (
                INSERT INTO solves (creation, player, seconds, parts) VALUES ($1, $2, $3, $4)
                ON CONFLICT (creation, player) DO UPDATE SET seconds = excluded.seconds, parts = excluded.parts
                WHERE excluded.seconds < solves.seconds OR (excluded.seconds = solves.seconds AND excluded.parts < solves.parts)
                RETURNING seconds, parts)
            SELECT seconds, parts FROM kept
            UNION ALL SELECT seconds, parts FROM solves WHERE creation = $1 AND player = $2 AND NOT EXISTS (SELECT 1 FROM kept)
            """, creation, player, result.Seconds, result.Parts);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        return new SolveResult(reader.GetDouble(0), reader.GetInt32(1));
    }

    public async Task<SolveSummary> GetSolvesAsync(string creation, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        await using var cmd = Command(c, "SELECT count(*), min(seconds) FROM solves WHERE creation = $1", creation);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        // The aggregate gives one row even for a creation without results: a count of 0 and a NULL
        // minimum, which becomes a null best time.
        return new SolveSummary((int)reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetDouble(1));
    }

    public async Task<int> DeleteSolvesAsync(string creation, CancellationToken ct)
    {
        await using var c = await source.OpenConnectionAsync(ct);
        return await ExecuteAsync(c, "DELETE FROM solves WHERE creation = $1", ct, creation);
    }
}
