namespace Rollworks.Records.Workshop;

/// <summary>The orders of the workshop list.</summary>
public enum BaseSortType
{
    /// <summary>Newest first.</summary>
    data = 0,

    /// <summary>Highest rating first.</summary>
    rating = 1,

    /// <summary>Oldest first.</summary>
    newest = 2,

    /// <summary>By the players' verdict: the lower bound of the share of up votes, with 95 % confidence; unvoted last, newest first.</summary>
    best = 3,

    /// <summary>Challenges first, newest first among them, then the other creations newest first.</summary>
    challenges = 4,
}
