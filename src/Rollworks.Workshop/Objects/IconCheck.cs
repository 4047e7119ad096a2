using Rollworks.Records.Workshop;

namespace Rollworks.Workshop.Objects;

/// <summary>An icon must be a whole JPEG of at most 500 × 300 pixels; its markers are read, no pixel is decoded.</summary>
public static class IconCheck
{
    /// <summary>Why the bytes are not such an icon, or null when they are.</summary>
    public static string? Refusal(byte[] bytes)
    {
        if (!JpegLayout.StartsAsJpeg(bytes)) return "an icon is a JPEG image";
        var jpeg = JpegLayout.Read(bytes);
        if (jpeg.Width > WorkshopLimits.IconWidth || jpeg.Height > WorkshopLimits.IconHeight)
            return $"an icon is at most {WorkshopLimits.IconWidth} × {WorkshopLimits.IconHeight} pixels, not {jpeg.Width} × {jpeg.Height}";
        return jpeg.Problem is { } problem ? $"the JPEG is broken: {problem}" : null;
    }

    /// <summary>Why the bytes are not a preview strip (a whole JPEG of at most its frames' size side by side), or null when they are.</summary>
    public static string? PreviewRefusal(byte[] bytes)
    {
        if (!JpegLayout.StartsAsJpeg(bytes)) return "a preview is a JPEG image";
        var jpeg = JpegLayout.Read(bytes);
        if (jpeg.Width > Verification.PreviewWidth || jpeg.Height > Verification.PreviewHeight)
            return $"a preview is at most {Verification.PreviewWidth} × {Verification.PreviewHeight} pixels, not {jpeg.Width} × {jpeg.Height}";
        return jpeg.Problem is { } problem ? $"the JPEG is broken: {problem}" : null;
    }
}
