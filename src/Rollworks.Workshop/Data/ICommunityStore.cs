namespace Rollworks.Workshop.Data;

/// <summary>What players do to each other's creations: one vote per player and creation, and reports that hide a creation.</summary>
public interface ICommunityStore
{
    /// <summary>
    /// Reports from this many user ids, sent from as many client addresses, take a creation out of the listings until an
    /// operator clears them. User ids are whatever a client sends, so ids alone would let one client hide anything.
    /// </summary>
    const int HiddenAtReports = 3;

    /// <summary>
    /// Sets one player's vote on a creation and, in the same transaction, moves the listing's ups, downs and rating by
    /// what the vote changed. Refused when the address has voted <see cref="CastVote.PerHour"/> times in the last hour.
    /// </summary>
    Task<VoteResult> VoteAsync(CastVote vote, CancellationToken ct);

    /// <summary>Records one player's report of a creation; a second report by the same user id changes nothing.</summary>
    Task<ReportResult> ReportAsync(string creation, string user, string client, DateTimeOffset now, CancellationToken ct);

    /// <summary>Forgets every report of a creation; false when there was none.</summary>
    Task<bool> ClearReportsAsync(string creation, CancellationToken ct);

    /// <summary>Every reported creation with its reporters, most reported first.</summary>
    Task<IReadOnlyList<ReportedCreation>> GetReportsAsync(CancellationToken ct);

    /// <summary>Forgets the votes and reports of a creation whose listing was removed.</summary>
    Task ForgetAsync(string creation, CancellationToken ct);
}

/// <summary>One player's vote: +1, −1, or 0 for none, from a client address at a moment; <see cref="PerHour"/> 0 for no limit.</summary>
public sealed record CastVote(string Creation, string User, int Vote, string Client, DateTimeOffset Now, int PerHour);

/// <summary>What a vote did.</summary>
public enum VoteStatus
{
    /// <summary>The vote is the player's vote now (it may have been already).</summary>
    Counted,

    /// <summary>There is no listing of that creation.</summary>
    NoListing,

    /// <summary>The address voted too often in the last hour.</summary>
    Throttled,
}

/// <summary>A vote's outcome with the listing's counts after it; <see cref="Changed"/> when anything was written.</summary>
public sealed record VoteResult(VoteStatus Status, int Rating = 0, int Ups = 0, int Downs = 0, bool Changed = false);

/// <summary>What a report did: whether the creation is listed, and whether the report is new.</summary>
public sealed record ReportResult(bool Listed, bool Added);

/// <summary>A reported creation: the user ids that reported it, from how many client addresses, and whether that hides it.</summary>
public sealed record ReportedCreation(string Id, IReadOnlyList<string> Users, int Addresses)
{
    /// <summary>Whether the reports keep it out of the listings.</summary>
    public bool Hidden => Addresses >= ICommunityStore.HiddenAtReports;
}
