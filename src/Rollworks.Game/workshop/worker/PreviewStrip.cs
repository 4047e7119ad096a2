using Rollworks.Engine.Rendering;
using SkiaSharp;

namespace Rollworks.Game.Workshop.Worker;

/// <summary>
/// A run's preview: its frames side by side in one JPEG, left to right in time, so a row fetches one object and plays
/// it by showing one frame after another.
/// </summary>
public static class PreviewStrip
{
    /// <summary>Frames in a strip.</summary>
    public const int Frames = Verification.PreviewFrames;

    /// <summary>One frame's width in pixels.</summary>
    public const int FrameWidth = Verification.PreviewFrameWidth;

    /// <summary>One frame's height in pixels.</summary>
    public const int FrameHeight = Verification.PreviewHeight;

    /// <summary>The strip's width: every frame side by side.</summary>
    public const int Width = Frames * FrameWidth;

    /// <summary>The encoder quality, 1 to 100: moving parts stay readable at a few kilobytes a frame.</summary>
    public const int Quality = 60;

    /// <summary>The frames (each <see cref="FrameWidth"/> × <see cref="FrameHeight"/>) as one JPEG strip.</summary>
    public static byte[] Encode(IReadOnlyList<ImageData> frames)
    {
        if (frames.Count != Frames) throw new ArgumentException($"a strip has {Frames} frames, not {frames.Count}", nameof(frames));
        var strip = new ImageData(Width, FrameHeight);
        for (int f = 0; f < Frames; f++)
        {
            var frame = frames[f];
            if (frame.Width != FrameWidth || frame.Height != FrameHeight)
                throw new ArgumentException($"frame {f} is {frame.Width} × {frame.Height}, not {FrameWidth} × {FrameHeight}", nameof(frames));
            for (int y = 0; y < FrameHeight; y++)
                Array.Copy(frame.Pixels, y * FrameWidth * 4, strip.Pixels, (y * Width + f * FrameWidth) * 4, FrameWidth * 4);
        }
        var info = new SKImageInfo(Width, FrameHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(strip.Pixels, 0, bitmap.GetPixels(), strip.Pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, Quality);
        return data.ToArray();
    }

    /// <summary>The frames of a decoded strip, each its own image; null when the picture is not a strip's size.</summary>
    public static List<ImageData>? Split(ImageData strip)
    {
        if (strip.Width != Width || strip.Height != FrameHeight) return null;
        var frames = new List<ImageData>(Frames);
        for (int f = 0; f < Frames; f++)
        {
            var frame = new ImageData(FrameWidth, FrameHeight);
            for (int y = 0; y < FrameHeight; y++)
                Array.Copy(strip.Pixels, (y * Width + f * FrameWidth) * 4, frame.Pixels, y * FrameWidth * 4, FrameWidth * 4);
            frames.Add(frame);
        }
        return frames;
    }
}
