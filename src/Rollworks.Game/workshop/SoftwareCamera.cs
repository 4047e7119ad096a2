using System.Numerics;
using System.Runtime.InteropServices;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Scenes.Art;
using SkiaSharp;

namespace Rollworks.Game.Workshop;

/// <summary>
/// Draws what a camera sees into an image without a window: the same sprite renderers the host draws, in the same
/// order (sorting order, then scene order), with their tints and scrolled textures, over the camera's background.
/// A headless run's screenshot icon is a real picture of the playfield this way.
/// </summary>
public static class SoftwareCamera
{
    /// <summary>The camera's view at <paramref name="width"/> × <paramref name="height"/> pixels, opaque, rows top first.</summary>
    public static ImageData Render(Camera camera, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot make a {width}x{height} drawing surface");
        var canvas = surface.Canvas;
        var bg = camera.Background;
        canvas.Clear(new SKColor(Byte(bg.R), Byte(bg.G), Byte(bg.B)));
        var images = new Dictionary<int, SKImage>();
        try
        {
            foreach (var r in DrawOrder(camera))
                Draw(canvas, r, camera, height, images);
        }
        finally
        {
            foreach (var image in images.Values) image.Dispose();
        }
        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            surface.ReadPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), width * 4, 0, 0);
        }
        finally
        {
            handle.Free();
        }
        return new ImageData(width, height, pixels);
    }

    private static List<SpriteRenderer> DrawOrder(Camera camera)
    {
        var list = new List<(SpriteRenderer Renderer, int Index)>();
        foreach (var o in camera.Scene.Walk())
            foreach (var b in o.Behaviours)
                if (b is SpriteRenderer { Enabled: true, Sprite: not null } r) list.Add((r, list.Count));
        list.Sort((a, b) => a.Renderer.SortingOrder != b.Renderer.SortingOrder ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder) : a.Index.CompareTo(b.Index));
        return list.ConvertAll(e => e.Renderer);
    }

    private static void Draw(SKCanvas canvas, SpriteRenderer r, Camera camera, int height, Dictionary<int, SKImage> images)
    {
        var sprite = r.Sprite!;
        var source = sprite.Image;
        if (!images.TryGetValue(source.Id, out var image)) images[source.Id] = image = Ink.ToSkImage(source);
        var size = r.DrawSize;
        float w = source.Width, h = source.Height;
        var m = r.Object.LocalToWorld;
        float x0 = -sprite.Pivot.X * size.X, yTop = (1 - sprite.Pivot.Y) * size.Y;
        // Image pixels (u right, v down) map affinely onto the canvas: find where three corners land.
        SKPoint At(float u, float v)
        {
            var local = new Vector2(x0 + u / w * size.X, yTop - v / h * size.Y);
            var s = camera.WorldToScreen(new Vector3(Vector2.Transform(local, m), 0));
            return new SKPoint(s.X, height - s.Y);
        }
        SKPoint p0 = At(0, 0), pu = At(w, 0), pv = At(0, h);
        var map = new SKMatrix((pu.X - p0.X) / w, (pv.X - p0.X) / h, p0.X, (pu.Y - p0.Y) / w, (pv.Y - p0.Y) / h, p0.Y, 0, 0, 1);
        var c = r.Color;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            ColorFilter = SKColorFilter.CreateColorMatrix([c.R, 0, 0, 0, 0, 0, c.G, 0, 0, 0, 0, 0, c.B, 0, 0, 0, 0, 0, c.A, 0]),
        };
        var offset = r.TextureOffset;
        // A scrolled texture wraps, as the host's repeating texture does; images are stored top row first.
        var tile = offset == Vector2.Zero ? SKShaderTileMode.Clamp : SKShaderTileMode.Repeat;
        using var shader = image.ToShader(tile, tile, new SKSamplingOptions(SKFilterMode.Linear),
            SKMatrix.CreateTranslation(-offset.X * w, offset.Y * h));
        paint.Shader = shader;
        canvas.Save();
        canvas.Concat(in map);
        canvas.DrawRect(0, 0, w, h, paint);
        canvas.Restore();
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
