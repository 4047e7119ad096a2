namespace Rollworks.Records;

/// <summary>Library and class names written into every stream.</summary>
internal static class RecordNames
{
    /// <summary>Library of every record class; fixed for all copies of this implementation.</summary>
    public const string AppLibrary = "Rollworks.Records";

    /// <summary>Library of the text type; appears only inside list class names.</summary>
    public const string CoreLibrary = "Rollworks.Core";

    /// <summary>Library id of the app library in every stream.</summary>
    public const int AppLibraryId = 2;

    public const string TextClass = "System.String";

    private const string ListPrefix = "System.Collections.Generic.List`1[[";

    /// <summary>The generic list class name for items of the given class.</summary>
    public static string ListOf(string itemClass, string library) => $"{ListPrefix}{itemClass}, {library}]]";

    /// <summary>The part of a list class name that readers compare: everything before the first comma.</summary>
    public static string ListKey(string itemClass) => ListPrefix + itemClass;

    /// <summary>A class name cut at its first comma, the form list classes are recognised by.</summary>
    public static ReadOnlySpan<char> BeforeComma(string className)
    {
        int comma = className.IndexOf(',');
        return comma < 0 ? className : className.AsSpan(0, comma);
    }
}
