using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Balls and the metal hardware: bolts, nails, the motor with its arrow and the spring pieces.</summary>
internal static class MetalArt
{
    /// <summary>
    /// Bolt, Motor and Coil all take their metal from this colour, so a change here recolours the
    /// three together.
    /// </summary>
    public static readonly SKColor Steel = Hex("#AEB8C2");
    public static readonly SKColor Accent = Hex("#FFB020");

    /// <summary>The motor hub's diameter in world units.</summary>
    public const float MotorSize = 0.6f;

    /// <summary>
    /// An iterator, so no sprite is made until a caller enumerates it, and enumerating twice builds
    /// them all twice.
    /// </summary>
    public static IEnumerable<Sprite> Build()
    {
        // The plain ball is light grey so a tint recolours it without washing out its shading.
        yield return Part("ball", 0.5f, 0.5f, c => Ball(c, 0.5f, Hex("#E4E6EA")));
        yield return Part("ball_heavy", 0.7f, 0.7f, c => Ball(c, 0.7f, Hex("#4D565F")));
        // The band must follow the ball, which would otherwise paint over it. RubberBand has its
        // centre fixed at 0.25, so it fits only a ball of diameter 0.5.
        yield return Part("ball_light", 0.5f, 0.5f, c => { Ball(c, 0.5f, Hex("#FF6F91")); RubberBand(c); });
        yield return Part("bolt", 0.3f, 0.3f, Bolt);
        yield return Part("nail", 0.25f, 0.25f, Nail);
        // The motor is a hub well inside a wheel (radius 0.5), so the wheel it drives shows around it.
        yield return Part("motor", MotorSize, MotorSize, Motor);
        yield return Part("motor_arrow", 1.2f, 1.2f, MotorArrow);
        yield return Part("spring_base", 1, 0.3f, c => Plate(c, Hex("#66717D"), screws: true));
        yield return Part("spring_coil", 1, 1, Coil);
        yield return Part("spring_box", 1, 0.3f, c => Plate(c, Hex("#E8503A"), screws: false));
    }

    /// <summary>A shaded ball of diameter d in the square from the origin; the application icon rolls one too.</summary>
    internal static void Ball(SKCanvas c, float d, SKColor color)
    {
        float r = d / 2 - Line / 2;
        using var ball = Circle(d / 2, d / 2, r);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(d * 0.36f, d * 0.32f), r * 1.45f,
                [Tone(color, 0.55f), color, Tone(color, -0.45f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(ball, fill);
        }
        // Bounce light from below keeps the dark side round.
        c.Save();
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        using (var bounce = Circle(d * 0.6f, d * 0.95f, r * 0.55f)) Soft(c, bounce, new SKColor(255, 255, 255, 45), r * 0.2f);
        c.Restore();
        Gloss(c, d * 0.35f, d * 0.3f, r * 0.3f, r * 0.2f, 230);
        Outline(c, ball, Tone(color, -0.65f));
    }

    // A rubber ball's moulding seam, so the light ball reads as bouncy, not glass.
    private static void RubberBand(SKCanvas c)
    {
        using var band = Stroke(new SKColor(255, 230, 120, 200), 0.045f);
        band.StrokeCap = SKStrokeCap.Butt;
        // Inset by a whole Line, so the seam stops short of the outline that Ball has already
        // drawn.
        using var inside = Circle(0.25f, 0.25f, 0.25f - Line);
        c.Save();
        c.ClipPath(inside, SKClipOperation.Intersect, true);
        // The oval's half-width of 0.3 exceeds the ball's radius of 0.25, so the clip cuts off
        // both ends and leaves two arcs that seem to wrap around the ball.
        c.DrawOval(0.25f, 0.25f, 0.3f, 0.1f, band);
        c.Restore();
    }

    private static void Bolt(SKCanvas c)
    {
        const float s = 0.3f;
        var hex = new SKPoint[6];
        for (int i = 0; i < 6; i++)
        {
            // The 30 degree offset puts corners at 30, 90, 150 and so on, so the hexagon has a
            // point at top and bottom and flat sides left and right.
            float a = (60 * i + 30) * MathF.PI / 180;
            hex[i] = new SKPoint(s / 2 + MathF.Cos(a) * (s / 2 - Line / 2), s / 2 + MathF.Sin(a) * (s / 2 - Line / 2));
        }
        using var head = Poly(hex);
        Body(c, head, Steel, 0.3f);
        using var washer = Circle(s / 2, s / 2, s * 0.3f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(washer.Bounds, Tone(Steel, -0.25f), -0.3f) })
            c.DrawPath(washer, fill);
        using var slot = Stroke(Hex("#38414A"), 0.028f);
        c.DrawLine(s * 0.33f, s / 2, s * 0.67f, s / 2, slot);
        c.DrawLine(s / 2, s * 0.33f, s / 2, s * 0.67f, slot);
    }

    private static void Nail(SKCanvas c)
    {
        const float s = 0.25f;
        using var head = Circle(s / 2, s / 2, s / 2 - Line / 2);
        Body(c, head, Hex("#7A838C"), 0.3f);
        using var ring = Stroke(new SKColor(30, 35, 40, 90), 0.012f);
        c.DrawCircle(s / 2, s / 2, s * 0.22f, ring);
        Gloss(c, s * 0.38f, s * 0.35f, s * 0.1f, s * 0.07f, 170);
    }

    // Drawn on a unit square and scaled to the hub's size, so the proportions stay those of the full-size design.
    private static void Motor(SKCanvas c)
    {
        c.Scale(MotorSize);
        // Dividing by MotorSize cancels the canvas scale, so the inset remains half a Line in the
        // sprite's own units. The plate's outline below does the same.
        using var housing = Circle(0.5f, 0.5f, 0.5f - Line / 2 / MotorSize);
        Body(c, housing, Hex("#5E6B78"), 0.3f);
        using var plate = Circle(0.5f, 0.5f, 0.36f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(plate.Bounds, Steel, -0.25f) }) c.DrawPath(plate, fill);
        Outline(c, plate, Hex("#3A434C"), Line * 0.7f / MotorSize);
        // Cooling fins around the rim.
        using (var fin = Stroke(new SKColor(20, 25, 30, 90), 0.03f))
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6;
                c.DrawLine(0.5f + MathF.Cos(a) * 0.39f, 0.5f + MathF.Sin(a) * 0.39f, 0.5f + MathF.Cos(a) * 0.45f, 0.5f + MathF.Sin(a) * 0.45f, fin);
            }
        // Four screws on the diagonals, their centres 0.26 out, between the hub's edge at 0.15 and
        // the plate's at 0.36.
        for (int i = 0; i < 4; i++)
        {
            float a = (45 + 90 * i) * MathF.PI / 180;
            Screw(c, 0.5f + MathF.Cos(a) * 0.26f, 0.5f + MathF.Sin(a) * 0.26f, 0.05f, 90 * i);
        }
        using var hub = Circle(0.5f, 0.5f, 0.15f);
        Body(c, hub, Accent, 0.3f);
        using var shaft = Circle(0.5f, 0.5f, 0.06f);
        Body(c, shaft, Steel, 0.3f);
    }

    private static void MotorArrow(SKCanvas c)
    {
        const float mid = 0.6f, r = 0.5f, head = 0.15f;
        // Skia's y runs down, so a negative sweep turns counter-clockwise on screen.
        const float start = 60, sweep = -250;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(mid - r, mid - r, mid + r, mid + r), start, sweep);
        // Turns the stroked arc into a filled outline, because only a shape with area can be
        // merged with the head.
        using var shaft = StrokeShape(arc, 0.1f, SKStrokeCap.Round);
        float end = (start + sweep) * MathF.PI / 180;
        var tip = new SKPoint(mid + MathF.Cos(end) * r, mid + MathF.Sin(end) * r);
        var radial = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        var ahead = new SKPoint(radial.Y, -radial.X); // the counter-clockwise tangent
        using var point = Poly(
            new SKPoint(tip.X + radial.X * head, tip.Y + radial.Y * head),
            new SKPoint(tip.X + ahead.X * head * 1.5f, tip.Y + ahead.Y * head * 1.5f),
            new SKPoint(tip.X - radial.X * head, tip.Y - radial.Y * head));
        // Merging gives glow and body one contour, with no line across the joint. Op returns null
        // when it fails; the arrow is then a copy of the shaft without its head, a copy so that
        // each using disposes its own path.
        using var arrow = shaft.Op(point, SKPathOp.Union) ?? new SKPath(shaft);
        Soft(c, arrow, new SKColor(255, 170, 0, 90), 0.03f);
        Body(c, arrow, Hex("#FFB81C"), 0.3f, Hex("#8A4300"));
    }

    private static void Plate(SKCanvas c, SKColor color, bool screws)
    {
        using var plate = RoundRect(Line / 2, Line / 2, 1 - Line, 0.3f - Line, 0.07f);
        Body(c, plate, color, 0.28f);
        if (screws)
        {
            Screw(c, 0.13f, 0.15f, 0.045f);
            Screw(c, 0.87f, 0.15f, 0.045f, 110);
        }
        else
        {
            using var stripe = Stroke(new SKColor(255, 255, 255, 110), 0.03f);
            c.DrawLine(0.18f, 0.15f, 0.82f, 0.15f, stripe);
        }
    }

    private static void Coil(SKCanvas c)
    {
        const int turns = 6;
        using var zig = new SKPath();
        zig.MoveTo(0.5f, 1);
        for (int i = 0; i < turns; i++)
        {
            // Each turn takes a sixth of the height, swinging left at its first quarter and right
            // at its third. The first goes to y 0.958 and then 0.875. The path starts and ends at
            // x 0.5, so the coil meets its neighbours on the centre line.
            float y = 1 - (i + 0.25f) / turns, y2 = 1 - (i + 0.75f) / turns;
            zig.LineTo(0.2f, y);
            zig.LineTo(0.8f, y2);
        }
        zig.LineTo(0.5f, 0);
        // The game stretches the coil along y only, so strokes stay thick enough at both extremes.
        using var dark = Stroke(Hex("#3C454E"), 0.1f);
        using var metal = Stroke(Steel, 0.062f);
        using var shine = Stroke(new SKColor(255, 255, 255, 170), 0.02f);
        // One path stroked three times, each narrower. The 0.062 metal over the 0.1 dark leaves an
        // edge of 0.019 on both sides, so the widest must come first.
        c.DrawPath(zig, dark);
        c.DrawPath(zig, metal);
        c.Save();
        c.Translate(-0.012f, -0.01f);
        c.DrawPath(zig, shine);
        c.Restore();
    }
}
