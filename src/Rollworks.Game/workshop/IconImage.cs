using System.Runtime.InteropServices;
using Rollworks.Engine.Rendering;
using SkiaSharp;

namespace Rollworks.Game.Workshop;

/// <summary>
/// The icons of the workshop: a screenshot made into the upload (exactly 500 × 300 by bilinear interpolation, JPEG
/// quality 20), and downloaded bytes made into an image only after their header says they are small enough.
/// </summary>
public static class IconImage
{
    /// <summary>The encoder quality of the uploaded icon, 1 to 100.</summary>
    public const int Quality = 20;

    /// <summary>The largest downloaded picture decoded, each way; the header is read first, so a larger one costs nothing.</summary>
    public const int MaxDecodedSide = 2000;

    /// <summary>The screenshot resized to 500 × 300 whatever its shape, by bilinear interpolation without mipmaps, as JPEG bytes.</summary>
    public static byte[] Encode(ImageData shot)
    {
        using var source = ToBitmap(shot);
        using var resized = source.Resize(new SKImageInfo(WorkshopLimits.IconWidth, WorkshopLimits.IconHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None))
            ?? throw new InvalidOperationException("the screenshot could not be resized");
        using var data = resized.Encode(SKEncodedImageFormat.Jpeg, Quality);
        return data.ToArray();
    }

    /// <summary>
    /// Decodes downloaded bytes into an image of their own size; null with the reason when they are no picture, when
    /// the header gives a side above <see cref="MaxDecodedSide"/>, or when the pixels do not decode whole.
    /// </summary>
    public static ImageData? Decode(byte[] bytes, out string why) => Decode(bytes, MaxDecodedSide, MaxDecodedSide, out why);

    /// <summary>The same with other largest sides (a preview strip is wider than any icon).</summary>
    public static ImageData? Decode(byte[] bytes, int maxWidth, int maxHeight, out string why)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null)
        {
            why = "the bytes are no picture";
            return null;
        }
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxWidth || size.Height > maxHeight)
        {
            why = $"a picture of {size.Width} × {size.Height} pixels is larger than {maxWidth} × {maxHeight}";
            return null;
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        if (result != SKCodecResult.Success)
        {
            why = $"the picture does not decode whole ({result})";
            return null;
        }
        why = "";
        return new ImageData(size.Width, size.Height, pixels);
    }

    private static SKBitmap ToBitmap(ImageData image)
    {
        var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
        return bitmap;
    }
}
