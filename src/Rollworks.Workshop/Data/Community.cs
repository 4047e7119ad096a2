namespace Rollworks.Workshop.Data;

/// <summary>What both stores compute alike for votes and reports.</summary>
internal static class Community
{
    /// <summary>
    /// The condition on a listings row that keeps it in the listings node: reports from fewer addresses than hide it.
    /// The hidden ones are found once per read, by the reports' index, not once per listing.
    /// </summary>
    public static readonly string Shown =
        $"id NOT IN (SELECT creation_id FROM reports GROUP BY creation_id HAVING count(DISTINCT client) >= {ICommunityStore.HiddenAtReports})";

    /// <summary>How a player's vote going from <paramref name="old"/> to <paramref name="next"/> (each 1, −1 or 0) moves the ups and the downs.</summary>
    public static (int Ups, int Downs) Change(int old, int next) =>
        ((next == 1 ? 1 : 0) - (old == 1 ? 1 : 0), (next == -1 ? 1 : 0) - (old == -1 ? 1 : 0));

    /// <summary>(creation, user id, client address) rows, grouped by creation, most reported first.</summary>
    public static IReadOnlyList<ReportedCreation> Group(IEnumerable<(string Creation, string User, string Client)> rows) =>
        rows.GroupBy(r => r.Creation, StringComparer.Ordinal)
            .Select(g => new ReportedCreation(g.Key, g.Select(r => r.User).ToList(), g.Select(r => r.Client).Distinct(StringComparer.Ordinal).Count()))
            .OrderByDescending(r => r.Users.Count).ThenBy(r => r.Id, StringComparer.Ordinal).ToList();
}
