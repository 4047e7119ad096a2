using Rollworks.Records.Challenges;
using Rollworks.Records.Workshop;

namespace Rollworks.Workshop.Http;

/// <summary>The one form of path the service takes: short segments of ASCII letters, digits, "_" and "-".</summary>
public static class PathRules
{
    /// <summary>The longest segment taken.</summary>
    public const int MaxSegmentLength = 64;

    /// <summary>The most segments in one path.</summary>
    public const int MaxSegments = 8;

    /// <summary>The longest file extension taken in an object's name.</summary>
    public const int MaxExtensionLength = 8;

    /// <summary>Whether <paramref name="segment"/> is one plain segment.</summary>
    public static bool IsSegment(ReadOnlySpan<char> segment)
    {
        if (segment.Length is 0 or > MaxSegmentLength) return false;
        foreach (char c in segment)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        }
        return true;
    }

    /// <summary>The segments of a slash-separated path, or null when any is not plain; "" is the root, with none.</summary>
    public static string[]? Split(string path)
    {
        if (path.Length == 0) return [];
        var segments = path.Split('/');
        if (segments.Length > MaxSegments) return null;
        foreach (var s in segments)
        {
            if (!IsSegment(s)) return null;
        }
        return segments;
    }

    /// <summary>The segments of an object's path, whose last segment may carry one extension ("id.dat") or a preview's ("id.preview.jpg"); null when not plain.</summary>
    public static string[]? SplitObjectPath(string path)
    {
        int slash = path.LastIndexOf('/');
        var folder = slash < 0 ? [] : Split(path[..slash]);
        var name = path[(slash + 1)..];
        int dot = name.IndexOf('.');
        if (folder == null || folder.Length >= MaxSegments) return null;
        if (!(dot < 0 ? IsSegment(name) : IsSegment(name.AsSpan(0, dot)) && IsExtension(name.AsSpan(dot + 1)))) return null;
        return [.. folder, name];
    }

    // Letters and digits ("dat", "jpg"); the extensions of two parts are a challenge's goal and a creation's preview.
    private static bool IsExtension(ReadOnlySpan<char> extension)
    {
        if (extension.SequenceEqual(ChallengePaths.Extension) || extension.SequenceEqual(Verification.PreviewExtension)) return true;
        if (extension.Length is 0 or > MaxExtensionLength) return false;
        foreach (char c in extension)
        {
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        return true;
    }
}
