namespace Rollworks.Workshop.Data;

/// <summary>What both stores compute alike for votes and reports.</summary>
internal static class Community
{
    /// <summary>The condition on a listings row that keeps it in the listings node: fewer reports than hide it.</summary>
    public static readonly string Shown = $"(SELECT count(*) FROM reports r WHERE r.creation_id = listings.id) < {ICommunityStore.HiddenAtReports}";

    /// <summary>How a player's vote going from <paramref name="old"/> to <paramref name="next"/> (each 1, −1 or 0) moves the ups and the downs.</summary>
    public static (int Ups, int Downs) Change(int old, int next) =>
        ((next == 1 ? 1 : 0) - (old == 1 ? 1 : 0), (next == -1 ? 1 : 0) - (old == -1 ? 1 : 0));

    /// <summary>(creation, user id) rows, grouped by creation, most reported first.</summary>
    public static IReadOnlyList<ReportedCreation> Group(IEnumerable<(string Creation, string User)> rows) =>
        rows.GroupBy(r => r.Creation, StringComparer.Ordinal)
            .Select(g => new ReportedCreation(g.Key, g.Select(r => r.User).ToList()))
            .OrderByDescending(r => r.Users.Count).ThenBy(r => r.Id, StringComparer.Ordinal).ToList();
}
