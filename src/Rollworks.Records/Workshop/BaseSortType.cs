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
}
