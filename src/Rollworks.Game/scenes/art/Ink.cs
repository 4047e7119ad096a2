using System.Numerics;
using System.Runtime.InteropServices;
using Rollworks.Engine.Rendering;
using SkiaSharp;

namespace Rollworks.Game.Scenes.Art;

/// <summary>The shared drawing kit: rasterising into sprites and the strokes every family uses, so all art shares one light and one line.</summary>
internal static class Ink
{
    /// <summary>The least pixels per world unit of part sprites; high so parts stay crisp when zoomed in.</summary>
    public const int PartPpu = 128;

    /// <summary>Outline width in world units, the same on every part.</summary>
    public const float Line = 0.035f;

    /// <summary>A world sprite of exactly w×h units, drawn in unit coordinates (origin top left, y down).</summary>
    public static Sprite Part(string key, float w, float h, Action<SKCanvas> draw, Vector2? pivot = null)
    {
        // The first density from 128 up that gives whole pixels both ways, so the world size is exact (0.35 → 140).
        int ppu = PartPpu;
        while (!Whole(w * ppu) || !Whole(h * ppu)) ppu++;
        var image = Render((int)MathF.Round(w * ppu), (int)MathF.Round(h * ppu), ppu, draw);
        return new Sprite(image, ppu, pivot, key);
    }

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;

    /// <summary>A UI sprite of w×h pixels; border is the nine-slice inset (left, bottom, right, top).</summary>
    public static Sprite Ui(string key, int w, int h, Action<SKCanvas> draw, Vector4 border = default) =>
        new(Render(w, h, 1f, draw), 1f, null, key, border);

    /// <summary>Draws into a premultiplied surface and reads it back as straight-alpha RGBA, as the engine expects.</summary>
    public static ImageData Render(int w, int h, float scale, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot make a {w}x{h} drawing surface");
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Scale(scale);
        draw(surface.Canvas);
        var pixels = new byte[w * h * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // Skia unpremultiplies while reading, which is exact where a hand loop would round twice.
            surface.ReadPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), w * 4, 0, 0);
        }
        finally { handle.Free(); }
        return new ImageData(w, h, pixels);
    }

    /// <summary>The image back as a Skia image, to compose icons and sheets from finished sprites.</summary>
    public static SKImage ToSkImage(ImageData image) =>
        SKImage.FromPixelCopy(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), image.Pixels);

    /// <summary>A colour from "#RRGGBB" or "#AARRGGBB".</summary>
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>Moves a colour towards white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public static SKColor Tone(SKColor c, float amount)
    {
        byte Mix(byte v) => amount >= 0 ? (byte)(v + (255 - v) * amount) : (byte)(v * (1 + amount));
        return new SKColor(Mix(c.Red), Mix(c.Green), Mix(c.Blue), c.Alpha);
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A diagonal gradient over the bounds, light at the top left where the light comes from.</summary>
    public static SKShader LitGradient(SKRect b, SKColor baseColor, float spread = 0.22f) =>
        SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            [Tone(baseColor, spread), baseColor, Tone(baseColor, -spread)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);

    /// <summary>A lit solid: gradient fill, inner bevel and the common outline in a dark tone of its colour.</summary>
    public static void Body(SKCanvas c, SKPath path, SKColor baseColor, float spread = 0.22f, SKColor? outline = null)
    {
        using (var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(path.Bounds, baseColor, spread) })
            c.DrawPath(path, fill);
        Bevel(c, path);
        Outline(c, path, outline ?? Tone(baseColor, -0.6f));
    }

    /// <summary>A light rim on the top-left edges and a shade on the bottom-right ones, inside the shape.</summary>
    public static void Bevel(SKCanvas c, SKPath path, float depth = Line * 1.3f)
    {
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        EdgeBand(c, path, depth, new SKColor(255, 255, 255, 120));
        EdgeBand(c, path, -depth, new SKColor(0, 0, 0, 60));
        c.Restore();
    }

    // The path's stroke shifted inward by `shift` leaves a band only along the edges facing against the shift.
    private static void EdgeBand(SKCanvas c, SKPath path, float shift, SKColor color)
    {
        using var moved = new SKPath(path);
        moved.Transform(SKMatrix.CreateTranslation(shift, shift));
        using var paint = Stroke(color, MathF.Abs(shift) * 2);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Abs(shift) * 0.35f);
        c.DrawPath(moved, paint);
    }

    public static void Outline(SKCanvas c, SKPath path, SKColor color, float width = Line)
    {
        using var paint = Stroke(color, width);
        c.DrawPath(path, paint);
    }

    /// <summary>A blurred copy of the shape, for glows and soft shadows.</summary>
    public static void Soft(SKCanvas c, SKPath path, SKColor color, float sigma)
    {
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(path, paint);
    }

    /// <summary>A small white gloss spot, the reflection of the top-left light.</summary>
    public static void Gloss(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 200)
    {
        using var paint = Fill(new SKColor(255, 255, 255, alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Min(rx, ry) * 0.35f);
        c.DrawOval(cx, cy, rx, ry, paint);
    }

    /// <summary>A round metal screw head with a slot, turned by `angle` degrees.</summary>
    public static void Screw(SKCanvas c, float x, float y, float r, float angle = 35)
    {
        using var head = Circle(x, y, r);
        Body(c, head, Hex("#C9D1D9"), 0.3f);
        using var slot = Stroke(Hex("#4B5560"), r * 0.32f);
        float dx = MathF.Cos(angle * MathF.PI / 180) * r * 0.55f, dy = MathF.Sin(angle * MathF.PI / 180) * r * 0.55f;
        c.DrawLine(x - dx, y - dy, x + dx, y + dy, slot);
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Poly(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, true);
        return p;
    }

    /// <summary>The filled outline of a stroke, so a thick line can be shaded and outlined like any solid.</summary>
    public static SKPath StrokeShape(SKPath line, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = Stroke(SKColors.Black, width);
        paint.StrokeCap = cap;
        return paint.GetFillPath(line);
    }
}
