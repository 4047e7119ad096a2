using Rollworks.Records.Workshop;

namespace Rollworks.Records.Challenges;

/// <summary>Where a shared challenge lives on the service: its object beside the construction, its listing key, and the players' results.</summary>
public static class ChallengePaths
{
    /// <summary>The extension of a creation's challenge object, and of a save's challenge file.</summary>
    public const string Extension = "challenge.json";

    /// <summary>The listing key that marks a creation as a challenge: its goal text and budget.</summary>
    public const string ListingKey = "challenge";

    /// <summary>The JSON tree's node of the players' results, one child per challenge.</summary>
    public const string Solves = "solves";

    /// <summary>The challenge object of a creation, below <paramref name="datas"/>.</summary>
    public static string Object(string datas, string id) => WorkshopPaths.Folder(datas, id) + "/" + id + "." + Extension;

    /// <summary>The node of a challenge's results: read, it answers how many solved it and the best time.</summary>
    public static string SolvesOf(string id) => Solves + "/" + id;

    /// <summary>The node of one player's result of a challenge.</summary>
    public static string Solve(string id, string user) => SolvesOf(id) + "/" + user;
}
