/*
 * Paints the wooden blocks, planks, ramp and wheel as sprites, in coordinates that match the size
 * given to Part. Most shapes go through Board, which lays down fill, grain and bevel, and the
 * part's own method then adds seams, screws or chevrons on top. Grain comes from a fixed seed per
 * shape, so a part looks the same each time it is drawn, while different parts differ. Wheel does
 * without Board because its grain is rings, not streaks.
 */
using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Wooden parts: fixed ones are warm brown and screwed down, loose ones are green paint with a falling chevron.</summary>
internal static class WoodArt
{
    /// <summary>
    /// Shades for panels, seams and outlines are derived from these two colours with Tone, so
    /// changing one carries through to them.
    /// </summary>
    public static readonly SKColor Wood = Hex("#C98A4B");
    public static readonly SKColor Loose = Hex("#8CC65A");

    public static IEnumerable<Sprite> Build()
    {
        yield return Part("block", 1, 1, Crate);
        yield return Part("block_loose", 1, 1, LooseBlock);
        // The length handed to Plank must equal the sprite's width, because Plank places its far
        // end and its last screw or chevrons by it.
        yield return Part("plank", 4, 0.5f, c => Plank(c, 4, fixedDown: true));
        yield return Part("plank_loose", 4, 0.5f, c => Plank(c, 4, fixedDown: false));
        yield return Part("plank_long", 8, 0.5f, c => Plank(c, 8, fixedDown: true));
        yield return Part("triangle", 1, 1, Ramp);
        yield return Part("circle_block", 1, 1, Wheel);
    }

    private static void Crate(SKCanvas c)
    {
        const float m = Line / 2, frame = 0.17f;
        using var outer = RoundRect(m, m, 1 - 2 * m, 1 - 2 * m, 0.12f);
        Board(c, outer, Wood, 11);
        // Recessed centre panel, crossed by a diagonal brace.
        using var inner = RoundRect(frame, frame, 1 - 2 * frame, 1 - 2 * frame, 0.04f);
        Board(c, inner, Tone(Wood, -0.18f), 12);
        using (var inset = Stroke(new SKColor(0, 0, 0, 70), Line * 1.4f)) c.DrawPath(inner, inset);
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        using (var line = new SKPath())
        {
            // The brace runs from (0.12, 0.88) to (0.88, 0.12), 0.05 beyond the panel's corners on
            // both axes, so its square ends fall outside the panel and the clip trims them to the
            // corner.
            line.MoveTo(frame - 0.05f, 1 - frame + 0.05f);
            line.LineTo(1 - frame + 0.05f, frame - 0.05f);
            using var brace = StrokeShape(line, 0.17f, SKStrokeCap.Butt);
            Board(c, brace, Wood, 13);
        }
        // Board's own Save and Restore nest inside this clip; it has to end here so that the
        // panel's outline is drawn whole.
        c.Restore();
        Outline(c, inner, Tone(Wood, -0.6f));
        foreach (var (x, y) in new[] { (0.09f, 0.09f), (0.91f, 0.09f), (0.09f, 0.91f), (0.91f, 0.91f) })
            Screw(c, x, y, 0.045f);
    }

    private static void LooseBlock(SKCanvas c)
    {
        const float m = Line / 2;
        using var outer = RoundRect(m, m, 1 - 2 * m, 1 - 2 * m, 0.12f);
        Board(c, outer, Loose, 21);
        // Three painted boards.
        using (var seam = Stroke(Tone(Loose, -0.45f), Line * 0.7f))
        {
            // Seams at 0.345 and 0.655 split the face into boards of nearly equal height. The
            // chevrons reach both seams, so they are painted after them.
            c.DrawLine(0.05f, 0.345f, 0.95f, 0.345f, seam);
            c.DrawLine(0.05f, 0.655f, 0.95f, 0.655f, seam);
        }
        Chevrons(c, 0.5f, 0.5f, 0.17f);
        Outline(c, outer, Tone(Loose, -0.6f));
    }

    private static void Plank(SKCanvas c, float length, bool fixedDown)
    {
        const float m = Line / 2;
        var color = fixedDown ? Wood : Loose;
        using var board = RoundRect(m, m, length - 2 * m, 0.5f - 2 * m, 0.1f);
        // The cast applies to length alone: a length of 4 gives seed 28 when fixed and 29 when
        // loose, and 8 gives 56, so each plank has its own grain.
        Board(c, board, color, (int)length * 7 + (fixedDown ? 0 : 1));
        if (fixedDown)
        {
            // A step of 3.5 puts screws at 0.25 and 3.75 on a plank of 4; a step of 2.5 puts them
            // at 0.25, 2.75, 5.25 and 7.75 on one of 8. Both end on length - 0.25, where the call
            // after the loop draws last and so ends up on top. Another length needs a step that
            // also lands there.
            for (float x = 0.25f; x < length; x += length > 4 ? 2.5f : 3.5f)
                Screw(c, x, 0.25f, 0.06f);
            Screw(c, length - 0.25f, 0.25f, 0.06f, 120);
        }
        else
        {
            Chevrons(c, 0.45f, 0.25f, 0.09f);
            Chevrons(c, length - 0.45f, 0.25f, 0.09f);
        }
        Outline(c, board, Tone(color, -0.6f));
    }

    private static void Ramp(SKCanvas c)
    {
        const float m = Line / 2;
        using var tri = new SKPath();
        // Right angle at the bottom left; rounded joins keep the corners soft.
        tri.MoveTo(m, m + 0.06f);
        // Each QuadTo uses the sharp corner as its control point, which rounds the corner while
        // the sides stay straight. The slope follows x = y from the upper left to the lower right.
        tri.QuadTo(m, m, m + 0.04f, m + 0.04f);
        tri.LineTo(1 - m - 0.04f, 1 - m - 0.04f);
        tri.QuadTo(1 - m, 1 - m, 1 - m - 0.06f, 1 - m);
        tri.LineTo(m + 0.08f, 1 - m);
        tri.QuadTo(m, 1 - m, m, 1 - m - 0.08f);
        tri.Close();
        Board(c, tri, Wood, 31);
        Screw(c, 0.16f, 0.84f, 0.045f);
        Outline(c, tri, Tone(Wood, -0.6f));
    }

    private static void Wheel(SKCanvas c)
    {
        using var disc = Circle(0.5f, 0.5f, 0.5f - Line / 2);
        using (var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(disc.Bounds, Wood) }) c.DrawPath(disc, fill);
        // End grain: growth rings around a slightly off-centre heart.
        using (var ring = Stroke(new SKColor(110, 60, 20, 70), 0.016f))
            for (float r = 0.08f; r < 0.44f; r += 0.065f)
                c.DrawOval(0.5f + r * 0.05f, 0.5f - r * 0.04f, r, r * 0.97f, ring);
        Bevel(c, disc);
        using var rim = Stroke(Tone(Wood, -0.3f), 0.05f);
        c.DrawCircle(0.5f, 0.5f, 0.44f, rim);
        Screw(c, 0.5f, 0.5f, 0.07f);
        Outline(c, disc, Tone(Wood, -0.6f));
    }

    /// <summary>A board: lit fill, seeded grain streaks, bevel; the caller outlines it.</summary>
    internal static void Board(SKCanvas c, SKPath shape, SKColor color, int seed)
    {
        // Grain, clip and gradient all work from the shape passed in, and the streaks stay
        // horizontal even on a slanted shape such as the crate's brace.
        using (var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(shape.Bounds, color) }) c.DrawPath(shape, fill);
        var b = shape.Bounds;
        var rng = new Random(seed);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var grain = Stroke(new SKColor(90, 45, 10, 55), 0.014f);
        // Rows are 0.055 to 0.105 apart. The generator is read in a fixed order (wobble, then step
        // and direction per curve, then the next gap), so adding or removing a read changes all
        // the grain after it.
        for (float y = b.Top + 0.05f; y < b.Bottom; y += 0.055f + (float)rng.NextDouble() * 0.05f)
        {
            using var streak = new SKPath();
            // Streaks start 0.1 before the left edge and run past the right one, so no loose ends
            // show once the clip trims them.
            float x = b.Left - 0.1f, wobble = (float)rng.NextDouble() * 0.02f + 0.008f;
            streak.MoveTo(x, y);
            while (x < b.Right + 0.1f)
            {
                float step = 0.25f + (float)rng.NextDouble() * 0.3f;
                // The curve bends by half the wobble, at most 0.014, and returns to y after each
                // step, so neighbouring streaks cannot touch.
                streak.QuadTo(x + step / 2, y + (rng.Next(2) == 0 ? wobble : -wobble), x + step, y);
                x += step;
            }
            c.DrawPath(streak, grain);
        }
        c.Restore();
        Bevel(c, shape);
    }

    /// <summary>Two pale downward chevrons: "this one falls".</summary>
    private static void Chevrons(SKCanvas c, float cx, float cy, float size)
    {
        using var mark = Stroke(new SKColor(255, 255, 240, 210), size * 0.38f);
        using var shadow = Stroke(new SKColor(40, 80, 20, 90), size * 0.38f);
        // The two marks sit 0.45 of size above and below cy; with size 0.17 that is 0.0765 each
        // way.
        foreach (var dy in new[] { -size * 0.45f, size * 0.45f })
        {
            using var v = new SKPath();
            v.MoveTo(cx - size, cy + dy - size * 0.5f);
            v.LineTo(cx, cy + dy + size * 0.5f);
            v.LineTo(cx + size, cy + dy - size * 0.5f);
            using var down = new SKPath(v);
            down.Transform(SKMatrix.CreateTranslation(0.01f, 0.012f));
            c.DrawPath(down, shadow);
            c.DrawPath(v, mark);
        }
    }
}
