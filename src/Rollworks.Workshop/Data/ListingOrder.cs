namespace Rollworks.Workshop.Data;

/// <summary>The orders in which listings can be read.</summary>
public enum ListingOrder
{
    /// <summary>By id.</summary>
    Key,

    /// <summary>By rating, ascending, then by id.</summary>
    Rating,
}
