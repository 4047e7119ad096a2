namespace Rollworks.Records.Workshop;

/// <summary>The paths of players' votes and reports in the workshop's JSON tree, beside the listings.</summary>
public static class CommunityPaths
{
    /// <summary>The node of every vote, by creation id and then user id.</summary>
    public const string Votes = "votes";

    /// <summary>The node of every report, by creation id and then user id.</summary>
    public const string Reports = "reports";

    /// <summary>The vote of one player on one creation.</summary>
    public static string Vote(string creationId, string userId) => Votes + "/" + creationId + "/" + userId;

    /// <summary>The report of one player on one creation.</summary>
    public static string Report(string creationId, string userId) => Reports + "/" + creationId + "/" + userId;

    /// <summary>Every report of one creation.</summary>
    public static string ReportsOf(string creationId) => Reports + "/" + creationId;
}
