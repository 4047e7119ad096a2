/*
 * Draws the sprites of the powered parts as layered vector art in world units, with the origin at
 * the top left and y down. Build passes each drawing method to Part together with its size, and
 * the methods repeat that size in their own coordinates, so the two must change together. Later
 * layers cover earlier ones, which makes the order of calls matter. Moving pieces are sprites of
 * their own: the belt matches the conveyor's size and the blades are drawn apart from the fan's
 * housing. Body, Bevel and Outline from Ink give the solids their common light and edge.
 */
using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Powered parts: the conveyor and its scrolling belt, the fan and its air, the magnet and the teleport gates.</summary>
internal static class MachineArt
{
    /// <summary>Rib spacing of the belt in world units; it divides the belt length so the texture wraps.</summary>
    public const float BeltPeriod = 0.25f;

    /// <summary>
    /// Gate mixes its glow, portal and frame from this one colour by changing tone and alpha.
    /// </summary>
    public static readonly SKColor Orange = Hex("#FF8A1F");
    public static readonly SKColor Blue = Hex("#2F9BFF");

    public static IEnumerable<Sprite> Build()
    {
        yield return Part("conveyor", 4, 0.5f, Conveyor);
        yield return Part("conveyor_belt", 4, 0.5f, Belt);
        yield return Part("fan", 1, 1, Fan);
        yield return Part("fan_blades", 0.9f, 0.9f, Blades);
        // The pivot is a fraction of the size with y up, so (0.5, 0) is the middle of the bottom
        // edge and the stream rises from it.
        yield return Part("air_stream", 1, 3, Air, new(0.5f, 0));
        yield return Part("magnet", 1.2f, 0.4f, c => MagnetBar(c, 0, 1.2f));
        yield return Part("teleport_in", 1, 1.5f, c => Gate(c, Orange));
        yield return Part("teleport_out", 1, 1.5f, c => Gate(c, Blue));
        yield return Part("teleport_glow", 1.5f, 2, Halo);
    }

    private static void Conveyor(SKCanvas c)
    {
        // Outlines straddle their path, so the shape is inset by half a line to keep the whole
        // outline inside the sprite. The radius 0.25 - m is half the inset height, which makes the
        // ends full half circles.
        const float m = Line / 2;
        using var belt = RoundRect(m, m, 4 - Line, 0.5f - Line, 0.25f - m);
        Body(c, belt, Hex("#3E454D"), 0.2f);
        using var face = RoundRect(0.06f, 0.06f, 3.88f, 0.38f, 0.19f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(face.Bounds, Hex("#8B96A1"), 0.2f) }) c.DrawPath(face, fill);
        Outline(c, face, Hex("#2A3036"), Line * 0.7f);
        foreach (var x in new[] { 0.25f, 3.75f })
        {
            using var roller = Circle(x, 0.25f, 0.15f);
            Body(c, roller, Hex("#C3CBD3"), 0.3f);
            // The angle depends on x, 10 degrees on the left and 150 on the right, so the two
            // slots do not look copied.
            Screw(c, x, 0.25f, 0.05f, x * 40);
        }
        // Six idlers from 0.75 to 3.25, continuing the half-unit spacing of the rollers at 0.25
        // and 3.75.
        for (float x = 0.75f; x < 3.5f; x += 0.5f)
        {
            using var idler = Circle(x, 0.25f, 0.07f);
            Body(c, idler, Hex("#AEB8C2"), 0.3f);
        }
    }

    // Translucent cleats laid over the conveyor's face; whole periods across the width, gaps at both edges.
    private static void Belt(SKCanvas c)
    {
        using var shade = Stroke(new SKColor(10, 15, 20, 110), 0.06f);
        using var rib = Stroke(new SKColor(40, 46, 52, 235), 0.055f);
        using var shine = Stroke(new SKColor(255, 255, 255, 70), 0.016f);
        // Ribs stand at 0.125, 0.375 and so on to 3.875, sixteen in all. The half gaps at the two
        // ends add up to one full period, so the pattern joins up when it wraps; a period that
        // does not divide 4 would show a seam.
        for (float x = BeltPeriod / 2; x < 4; x += BeltPeriod)
        {
            c.DrawLine(x + 0.015f, 0.115f, x + 0.015f, 0.395f, shade);
            c.DrawLine(x, 0.1f, x, 0.38f, rib);
            c.DrawLine(x - 0.012f, 0.11f, x - 0.012f, 0.37f, shine);
        }
    }

    private static void Fan(SKCanvas c)
    {
        const float m = Line / 2;
        using var housing = RoundRect(m, m, 1 - Line, 1 - Line, 0.2f);
        Body(c, housing, Hex("#3FA7D6"), 0.25f);
        using var well = Circle(0.5f, 0.5f, 0.43f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The colour stays flat out to 60 % of the radius and darkens only towards the rim.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.5f), 0.43f,
                [Hex("#2A3440"), Hex("#1B222A")], [0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(well, fill);
        }
        Outline(c, well, Hex("#15343F"));
        using var rim = Stroke(new SKColor(255, 255, 255, 90), 0.02f);
        c.DrawArc(new SKRect(0.05f, 0.05f, 0.95f, 0.95f), 200, 110, false, rim);
        foreach (var (x, y) in new[] { (0.1f, 0.1f), (0.9f, 0.1f), (0.1f, 0.9f), (0.9f, 0.9f) })
            Screw(c, x, y, 0.04f);
    }

    private static void Blades(SKCanvas c)
    {
        // The centre of the 0.9 square given in Build; blades, hub and screw all share it.
        const float mid = 0.45f;
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            // Puts the blades at 20, 110, 200 and 290 degrees. Body shades in the turned canvas,
            // so the light side of a blade turns along with it.
            c.RotateDegrees(90 * i + 20, mid, mid);
            using var blade = new SKPath();
            blade.MoveTo(mid, mid);
            blade.CubicTo(mid + 0.05f, mid - 0.2f, mid + 0.28f, mid - 0.42f, mid + 0.36f, mid - 0.22f);
            blade.CubicTo(mid + 0.4f, mid - 0.1f, mid + 0.2f, mid - 0.02f, mid, mid);
            blade.Close();
            Body(c, blade, Hex("#E9EEF2"), 0.2f);
            c.Restore();
        }
        // Drawn after the blades to cover the point where they meet.
        using var hub = Circle(mid, mid, 0.1f);
        Body(c, hub, Hex("#FFB020"), 0.3f);
        Screw(c, mid, mid, 0.035f);
    }

    private static void Air(SKCanvas c)
    {
        // Drawn whole, then faded upward through a gradient mask.
        c.SaveLayer();
        using (var core = new SKPaint { IsAntialias = true })
        {
            core.Shader = SKShader.CreateLinearGradient(new SKPoint(0.08f, 0), new SKPoint(0.92f, 0),
                [new SKColor(170, 215, 255, 0), new SKColor(200, 232, 255, 120), new SKColor(235, 246, 255, 150), new SKColor(200, 232, 255, 120), new SKColor(170, 215, 255, 0)],
                [0f, 0.25f, 0.5f, 0.75f, 1f], SKShaderTileMode.Clamp);
            core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.04f);
            // Runs 0.2 past the top and bottom so that the blur softens only the long sides, not
            // the ends of the sprite.
            c.DrawRect(0.1f, -0.2f, 0.8f, 3.4f, core);
        }
        using var streak = Stroke(new SKColor(255, 255, 255, 200), 0.022f);
        // The fixed seed gives the same streaks on each build; adding or reordering NextDouble
        // calls changes the picture.
        var rng = new Random(7);
        for (int i = 0; i < 7; i++)
        {
            // Tops fall between 0.15 and 1.05 and bottoms between 2.15 and 2.95, so a streak is at
            // least 1.1 long.
            float x = 0.2f + i * 0.1f, top = 0.15f + (float)rng.NextDouble() * 0.9f, bottom = 2.95f - (float)rng.NextDouble() * 0.8f;
            using var line = new SKPath();
            line.MoveTo(x, bottom);
            line.CubicTo(x + 0.04f, bottom - 0.6f, x - 0.04f, top + 0.6f, x + 0.01f, top);
            c.DrawPath(line, streak);
        }
        // DstIn multiplies what the layer holds by the mask's alpha: nothing is left at y = 0,
        // about 55 % at 1.65, and all of it at the bottom. It has to come last, before Restore
        // merges the layer.
        using (var fade = new SKPaint { BlendMode = SKBlendMode.DstIn })
        {
            fade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 3),
                [SKColors.Transparent, new SKColor(0, 0, 0, 140), SKColors.Black], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1, 3, fade);
        }
        c.Restore();
    }

    /// <summary>A bar magnet 0.4 high from x0 to x1 (unit coordinates, y down): blue minus half on the left, red plus half on the right.</summary>
    public static void MagnetBar(SKCanvas c, float x0, float x1)
    {
        const float m = Line / 2;
        using var bar = RoundRect(x0 + m, m, x1 - x0 - Line, 0.4f - Line, 0.09f);
        float mid = (x0 + x1) / 2;
        // The clip rectangles reach far past the bar on the outer sides, so only their shared edge
        // at mid cuts it and the rounded ends stay whole.
        Half(c, bar, new SKRect(x0 - 1, -1, mid, 2), Hex("#2F7FE0"));
        Half(c, bar, new SKRect(mid, -1, x1 + 1, 2), Hex("#E8403A"));
        c.Save();
        // Keeps the seam's round caps from poking out above and below the bar.
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using (var seam = Stroke(new SKColor(0, 0, 0, 90), 0.016f)) c.DrawLine(mid, 0, mid, 0.4f, seam);
        c.Restore();
        Bevel(c, bar);
        Outline(c, bar, Hex("#2B2F3A"));
        // Plus and minus read the same when the part is flipped, as letters would not.
        using var sign = Stroke(new SKColor(255, 255, 255, 240), 0.045f);
        // The signs sit 0.2 from the ends, at 0.2 and 1.0 for the 1.2 bar. On a bar shorter than
        // about 0.6 they would run into each other.
        float px = x1 - 0.2f, mx = x0 + 0.2f;
        c.DrawLine(px - 0.08f, 0.2f, px + 0.08f, 0.2f, sign);
        c.DrawLine(px, 0.12f, px, 0.28f, sign);
        c.DrawLine(mx - 0.08f, 0.2f, mx + 0.08f, 0.2f, sign);
    }

    /// <summary>
    /// Fills the whole shape but lets only the clip show. The gradient spans the full bounds, so
    /// the light falls across both halves as on a single bar.
    /// </summary>
    private static void Half(SKCanvas c, SKPath shape, SKRect clip, SKColor color)
    {
        c.Save();
        c.ClipRect(clip);
        using var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(shape.Bounds, color, 0.25f) };
        c.DrawPath(shape, fill);
        c.Restore();
    }

    private static void Gate(SKCanvas c, SKColor color)
    {
        var oval = new SKRect(0.16f, 0.14f, 0.84f, 1.36f);
        using var ring = new SKPath();
        ring.AddOval(oval);
        using (var glow = Stroke(color.WithAlpha(170), 0.2f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f);
            c.DrawOval(oval, glow);
        }
        using (var portal = new SKPaint { IsAntialias = true })
        {
            // The gradient is a circle inside a tall oval: the dark outer tone is reached only
            // near the top and bottom, while the sides stop a little past the middle colour.
            portal.Shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.75f), 0.6f,
                [Tone(color, 0.7f).WithAlpha(220), color.WithAlpha(150), Tone(color, -0.4f).WithAlpha(200)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(oval, portal);
        }
        using (var swirl = Stroke(new SKColor(255, 255, 255, 110), 0.03f))
            for (int i = 0; i < 3; i++)
            {
                // Three arcs with half heights 0.2, 0.3 and 0.4, each starting 70 degrees after
                // the last; 0.55 keeps them close to the oval's proportions.
                float k = 0.2f + i * 0.1f;
                c.DrawArc(new SKRect(0.5f - k * 0.55f, 0.75f - k, 0.5f + k * 0.55f, 0.75f + k), 200 + i * 70, 120, false, swirl);
            }
        // Turns the ring into a filled band, since Body fills its path and would otherwise cover
        // the portal.
        using var band = StrokeShape(ring, 0.1f);
        Body(c, band, Tone(color, 0.1f), 0.35f);
        using var spark = Stroke(new SKColor(255, 255, 255, 200), 0.025f);
        c.DrawArc(new SKRect(0.2f, 0.18f, 0.8f, 1.32f), 195, 50, false, spark);
    }

    private static void Halo(SKCanvas c)
    {
        using var glow = new SKPaint { IsAntialias = true };
        // The matrix stretches the circle by 2 / 1.5 about the centre, so its radius of 0.75
        // becomes 1 vertically and the glow reaches zero alpha just at the four edges.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(0.75f, 1), 0.75f,
            [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f],
            SKShaderTileMode.Clamp, SKMatrix.CreateScale(1, 2 / 1.5f, 0.75f, 1));
        c.DrawRect(0, 0, 1.5f, 2, glow);
    }
}
