namespace Rollworks.Workshop.Data;

/// <summary>Range bounds for the objects below a folder, so a prefix query uses the path index and no LIKE wildcards.</summary>
internal static class ObjectPaths
{
    /// <summary>Every path below <paramref name="folder"/> sorts at or after the first bound and before the second ('0' follows '/').</summary>
    public static (string Below, string Beyond) Below(string folder) => (folder + "/", folder + "0");
}
