using System.Runtime.InteropServices;
using Rollworks.Engine.Rendering;
using SkiaSharp;

namespace Rollworks.Game.Persistence;

/// <summary>A save's picture in the load list: the middle of a view of its parts, cut to the row's shape and made small, as PNG.</summary>
public static class ThumbnailImage
{
    /// <summary>The picture's size in pixels.</summary>
    public const int Width = 192, Height = 112;

    /// <summary>The share of a shot's width or height the picture keeps, the middle of it at the picture's shape.</summary>
    public static (int Width, int Height) Crop(int shotWidth, int shotHeight)
    {
        float aspect = (float)Width / Height;
        int h = Math.Min(shotHeight, (int)MathF.Floor(shotWidth / aspect));
        return (Math.Max(1, (int)MathF.Round(h * aspect)), Math.Max(1, h));
    }

    /// <summary>The middle of the shot at the picture's shape, resized by bilinear interpolation, as PNG bytes.</summary>
    public static byte[] Encode(ImageData shot)
    {
        var (w, h) = Crop(shot.Width, shot.Height);
        using var source = new SKBitmap(new SKImageInfo(shot.Width, shot.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(shot.Pixels, 0, source.GetPixels(), shot.Pixels.Length);
        using var middle = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!source.ExtractSubset(middle, SKRectI.Create((shot.Width - w) / 2, (shot.Height - h) / 2, w, h)))
            throw new InvalidOperationException("the shot could not be cut");
        using var small = middle.Resize(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)) ?? throw new InvalidOperationException("the shot could not be resized");
        using var data = small.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
