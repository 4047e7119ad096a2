using Rollworks.Workshop.Tree;

namespace Rollworks.Workshop.Objects;

/// <summary>What may be uploaded: a creation's construction "datas/ID/ID.dat" and its icon "datas/ID/ID.jpg", each at most 1 MiB.</summary>
public static class UploadRules
{
    /// <summary>The largest object taken, and the most any client downloads.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The extension of a construction object.</summary>
    public const string Construction = "dat";

    /// <summary>The extension of an icon object.</summary>
    public const string Icon = "jpg";

    /// <summary>The kind of object a path may receive ("dat" or "jpg"), or null when nothing may be uploaded there.</summary>
    public static string? KindAt(string[] segments)
    {
        if (segments is not [WorkshopLayout.Objects, var id, var name] || !WorkshopLayout.IsCreationId(id)) return null;
        if (name.Length != id.Length + 4 || !name.StartsWith(id, StringComparison.Ordinal) || name[id.Length] != '.') return null;
        return name[(id.Length + 1)..] switch
        {
            Construction => Construction,
            Icon => Icon,
            _ => null,
        };
    }

    /// <summary>Why the bytes cannot be an object of that kind, or null when they can.</summary>
    public static string? ContentRefusal(string kind, byte[] bytes) =>
        kind == Construction ? ConstructionCheck.Refusal(bytes) : IconCheck.Refusal(bytes);
}
