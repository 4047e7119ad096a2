using Rollworks.Records.Challenges;

namespace Rollworks.Workshop.Data;

/// <summary>Where the service keeps the players' results of challenges: one per player and challenge, the best one.</summary>
public interface ISolveStore
{
    /// <summary>Keeps <paramref name="result"/> as the player's result unless the one kept already beats or equals it; answers the one kept now.</summary>
    Task<SolveResult> KeepSolveAsync(string creation, string player, SolveResult result, CancellationToken ct);

    /// <summary>How many players solved a challenge, and the best time among them.</summary>
    Task<SolveSummary> GetSolvesAsync(string creation, CancellationToken ct);

    /// <summary>Forgets every result of a challenge; answers how many went.</summary>
    Task<int> DeleteSolvesAsync(string creation, CancellationToken ct);
}
