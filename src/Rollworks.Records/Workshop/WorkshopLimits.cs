namespace Rollworks.Records.Workshop;

/// <summary>The sizes the service takes and every client keeps to.</summary>
public static class WorkshopLimits
{
    /// <summary>The largest object the file storage takes (1 MiB), and the most any download asks for.</summary>
    public const int MaxObjectBytes = 1 << 20;

    /// <summary>The largest listing record the JSON tree takes, in bytes of JSON text.</summary>
    public const int MaxListingBytes = 4096;

    /// <summary>An icon's width: the game uploads exactly this, the service takes at most this.</summary>
    public const int IconWidth = 500;

    /// <summary>An icon's height: the game uploads exactly this, the service takes at most this.</summary>
    public const int IconHeight = 300;
}
