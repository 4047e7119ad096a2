namespace Rollworks.Records.Workshop;

/// <summary>The paths every copy of the game uses on the service: the listings in the JSON tree, the objects in the store.</summary>
public static class WorkshopPaths
{
    /// <summary>The node whose children are the listing records, one per creation id.</summary>
    public const string Listings = "constructions_users";

    /// <summary>The child of a listing that a vote changes, and the child the listing is ordered by.</summary>
    public const string Rating = "rating";

    /// <summary>The folder of the creations' objects.</summary>
    public const string Datas = "datas";

    /// <summary>The extension of a creation's construction object.</summary>
    public const string ConstructionExtension = "dat";

    /// <summary>The extension of a creation's icon object.</summary>
    public const string IconExtension = "jpg";

    /// <summary>Every download asks for at most this many bytes: the largest object the service takes.</summary>
    public const int MaxDownloadBytes = WorkshopLimits.MaxObjectBytes;

    /// <summary>The listing node of a creation.</summary>
    public static string Listing(string id) => Listings + "/" + id;

    /// <summary>The rating node of a creation.</summary>
    public static string RatingOf(string id) => Listing(id) + "/" + Rating;

    /// <summary>The folder of a creation's two objects, below <paramref name="datas"/>.</summary>
    public static string Folder(string datas, string id) => datas + "/" + id;

    /// <summary>The construction object of a creation.</summary>
    public static string Construction(string datas, string id) => Folder(datas, id) + "/" + id + "." + ConstructionExtension;

    /// <summary>The icon object of a creation.</summary>
    public static string Icon(string datas, string id) => Folder(datas, id) + "/" + id + "." + IconExtension;
}
