using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>
/// The application's icon: a ball rolling down a wooden ramp against the playfield's sky, drawn with the parts' own
/// strokes. Drawn afresh at each size, so small icons stay sharp.
/// </summary>
public static class AppIcon
{
    // The icon spans this many world units: the parts' outlines stay bold enough to read at small sizes.
    private const float Span = 1.6f;

    private static readonly SKPoint RampTop = new(0.22f, 0.55f), RampFoot = new(1.38f, 1.3f), RampCorner = new(0.22f, 1.3f);
    private const float BallSize = 0.5f;

    /// <summary>The icon as a square straight-alpha RGBA image of <paramref name="size"/> pixels.</summary>
    public static ImageData Image(int size) => Render(size, size, size / Span, Draw);

    /// <summary>The icon as the bytes of a PNG file.</summary>
    public static byte[] Png(int size)
    {
        using var image = ToSkImage(Image(size));
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Draw(SKCanvas c)
    {
        Sky(c);
        using var ramp = RoundedTriangle(0.06f, RampTop, RampFoot, RampCorner);
        WoodArt.Board(c, ramp, WoodArt.Wood, 31);
        Screw(c, RampCorner.X + 0.14f, RampCorner.Y - 0.14f, 0.05f);
        Outline(c, ramp, Tone(WoodArt.Wood, -0.6f));
        RollingBall(c);
    }

    private static void Sky(SKCanvas c)
    {
        using var tile = RoundRect(0.04f, 0.04f, Span - 0.08f, Span - 0.08f, 0.32f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Span), [Hex("#86C8EE"), Hex("#E3F4FB")], SKShaderTileMode.Clamp);
            c.DrawPath(tile, fill);
        }
        // A cloud behind the ramp's top, so the sky reads as sky.
        using (var cloud = new SKPath())
        {
            cloud.AddCircle(0.5f, 0.36f, 0.13f);
            cloud.AddCircle(0.68f, 0.3f, 0.17f);
            cloud.AddCircle(0.86f, 0.37f, 0.12f);
            Soft(c, cloud, new SKColor(255, 255, 255, 200), 0.012f);
        }
        Outline(c, tile, Hex("#3F7FA6"), Line * 1.2f);
    }

    // The ball sits on the slope a little below its middle, streaks behind it uphill.
    private static void RollingBall(SKCanvas c)
    {
        var slope = new SKPoint(RampFoot.X - RampTop.X, RampFoot.Y - RampTop.Y);
        float length = slope.Length;
        var along = new SKPoint(slope.X / length, slope.Y / length);
        var up = new SKPoint(along.Y, -along.X);
        var touch = new SKPoint(RampTop.X + slope.X * 0.42f, RampTop.Y + slope.Y * 0.42f);
        float r = BallSize / 2 + Line / 2;
        var centre = new SKPoint(touch.X + up.X * r, touch.Y + up.Y * r);

        using (var streak = Stroke(new SKColor(255, 255, 255, 190), 0.045f))
            foreach (var (offset, back, reach) in new[] { (-0.12f, 0.3f, 0.22f), (0f, 0.34f, 0.3f), (0.12f, 0.3f, 0.18f) })
            {
                var from = new SKPoint(centre.X - along.X * back + up.X * offset, centre.Y - along.Y * back + up.Y * offset);
                c.DrawLine(from, new SKPoint(from.X - along.X * reach, from.Y - along.Y * reach), streak);
            }
        using (var shadow = new SKPath())
        {
            shadow.AddOval(SKRect.Create(touch.X - 0.16f, touch.Y - 0.035f, 0.32f, 0.07f));
            shadow.Transform(SKMatrix.CreateRotationDegrees(MathF.Atan2(along.Y, along.X) * 180 / MathF.PI, touch.X, touch.Y));
            Soft(c, shadow, new SKColor(60, 30, 10, 110), 0.02f);
        }
        c.Save();
        c.Translate(centre.X - BallSize / 2, centre.Y - BallSize / 2);
        MetalArt.Ball(c, BallSize, Hex("#F25C54"));
        c.Restore();
    }

    // Each corner cut back by `round` along both sides and bent through the corner, as the ramp part's corners are.
    private static SKPath RoundedTriangle(float round, params SKPoint[] corners)
    {
        var path = new SKPath();
        for (int i = 0; i < corners.Length; i++)
        {
            SKPoint prev = corners[(i + corners.Length - 1) % corners.Length], at = corners[i], next = corners[(i + 1) % corners.Length];
            SKPoint Toward(SKPoint to)
            {
                var d = new SKPoint(to.X - at.X, to.Y - at.Y);
                return new SKPoint(at.X + d.X / d.Length * round, at.Y + d.Y / d.Length * round);
            }
            if (i == 0) path.MoveTo(Toward(prev));
            else path.LineTo(Toward(prev));
            path.QuadTo(at, Toward(next));
        }
        path.Close();
        return path;
    }
}
