/*
 * Keeps the best result of each player per challenge in SQLite. KeepSolveAsync and
 * DeleteSolvesAsync go through WriteAsync, which gives them a connection and transaction, while
 * GetSolvesAsync opens a connection of its own and only reads. The upsert's WHERE clause holds the
 * rule for what counts as better, and must agree with the PostgreSQL store if both are to rank
 * alike.
 */
using Rollworks.Records.Challenges;

namespace Rollworks.Workshop.Data;

// The players' results: one row per challenge and player, replaced only by a better one.
public sealed partial class SqliteWorkshopStore : ISolveStore
{
    /// <summary>The table of results, created with the others.</summary>
    internal const string SolvesSchema = """
        CREATE TABLE IF NOT EXISTS solves (creation TEXT NOT NULL, player TEXT NOT NULL, seconds REAL NOT NULL, parts INTEGER NOT NULL,
            PRIMARY KEY (creation, player));
        """;

    /// <summary>
    /// Upserts and then reads the row back in the same transaction, so the answer is the kept
    /// result even when the new one lost. With 20 seconds and 5 parts stored, 20 and 4 replaces it;
    /// 21 and 1 doesn't, and 20 and 5 comes back.
    /// </summary>
    public Task<SolveResult> KeepSolveAsync(string creation, string player, SolveResult result, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        await ExecuteAsync(c, tx, """
            INSERT INTO solves (creation, player, seconds, parts) VALUES ($creation, $player, $seconds, $parts)
            ON CONFLICT (creation, player) DO UPDATE SET seconds = excluded.seconds, parts = excluded.parts
            WHERE excluded.seconds < solves.seconds OR (excluded.seconds = solves.seconds AND excluded.parts < solves.parts)
            """, ct, ("$creation", creation), ("$player", player), ("$seconds", result.Seconds), ("$parts", result.Parts));
        await using var cmd = Command(c, tx, "SELECT seconds, parts FROM solves WHERE creation = $creation AND player = $player",
            ("$creation", creation), ("$player", player));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        // The row is sure to be there: the upsert above either inserted it or found it.
        await reader.ReadAsync(ct);
        return new SolveResult(reader.GetDouble(0), reader.GetInt32(1));
    }, ct);

    public async Task<SolveSummary> GetSolvesAsync(string creation, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT count(*), min(seconds) FROM solves WHERE creation = $creation", ("$creation", creation));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        // Without any results, count is 0 and min is NULL, which becomes a null best time.
        return new SolveSummary(reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetDouble(1));
    }

    public Task<int> DeleteSolvesAsync(string creation, CancellationToken ct) =>
        WriteAsync((c, tx) => ExecuteAsync(c, tx, "DELETE FROM solves WHERE creation = $creation", ct, ("$creation", creation)), ct);
}
