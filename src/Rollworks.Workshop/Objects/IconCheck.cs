using SkiaSharp;

namespace Rollworks.Workshop.Objects;

/// <summary>An icon must be a JPEG of at most 500 × 300 pixels; its size is read from the header before any pixel is decoded.</summary>
public static class IconCheck
{
    /// <summary>The widest icon taken.</summary>
    public const int MaxWidth = 500;

    /// <summary>The tallest icon taken.</summary>
    public const int MaxHeight = 300;

    /// <summary>Why the bytes are not such an icon, or null when they are.</summary>
    public static string? Refusal(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null || codec.EncodedFormat != SKEncodedImageFormat.Jpeg) return "an icon is a JPEG image";
        var info = codec.Info;
        if (info.Width > MaxWidth || info.Height > MaxHeight)
            return $"an icon is at most {MaxWidth} × {MaxHeight} pixels, not {info.Width} × {info.Height}";
        // Small enough to decode: a whole decode catches a header in front of broken or missing image data.
        using var bitmap = new SKBitmap(info.Width, info.Height);
        var decoded = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        return decoded == SKCodecResult.Success ? null : $"the JPEG does not decode whole ({decoded})";
    }
}
