/*
 * Draws the sprites for switches, lamps, the music pad, the cannon, the finish post and the grid
 * cell. Build pairs each name and size with a drawing method, whose coordinates are world units
 * from the top left with y running down. Within a method later calls cover earlier ones, so the
 * order of pieces matters. Shapes that reach the canvas edge are mostly inset by half of Line, so
 * their outline is not cut off.
 */
using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Switches and their lamps, the music pad, the cannon, the finish post and the playfield grid cell.</summary>
internal static class GadgetArt
{
    public static IEnumerable<Sprite> Build()
    {
        yield return Part("switch_base", 1, 0.4f, SwitchBase);
        // The pivot counts y from the bottom, unlike the drawing: (0.5, 0) is the foot of the rod,
        // and the knob is at the far end.
        yield return Part("switch_lever", 0.15f, 0.8f, Lever, new(0.5f, 0));
        yield return Part("lamp_on", 0.35f, 0.35f, c => Lamp(c, Hex("#4CFF6A"), lit: true));
        yield return Part("lamp_off", 0.35f, 0.35f, c => Lamp(c, Hex("#7A3C40"), lit: false));
        yield return Part("switch_trigger_plate", 1, 0.25f, TriggerPlate);
        yield return Part("music_pad", 1, 0.4f, MusicPad);
        yield return Part("cannon", 1.5f, 1, Cannon);
        yield return Part("finish", 0.5f, 3, Finish);
        yield return Part("grid_cell", 1, 1, GridCell);
    }

    private static void SwitchBase(SKCanvas c)
    {
        using var box = RoundRect(Line / 2, 0.08f, 1 - Line, 0.32f - Line / 2, 0.08f);
        Body(c, box, Hex("#55606C"), 0.25f);
        // The lever's slot and its pivot dome.
        using var dome = new SKPath();
        // The upper half of the oval, closed by a flat side just below the slot at y = 0.12.
        dome.AddArc(new SKRect(0.36f, Line / 2, 0.64f, 0.3f), 180, 180);
        dome.Close();
        Body(c, dome, Hex("#8D99A5"), 0.3f);
        using var slot = Stroke(Hex("#1E2429"), 0.05f);
        c.DrawLine(0.42f, 0.12f, 0.58f, 0.12f, slot);
        Screw(c, 0.1f, 0.25f, 0.04f);
        Screw(c, 0.9f, 0.25f, 0.04f, 100);
    }

    private static void Lever(SKCanvas c)
    {
        using var rod = RoundRect(0.05f, 0.1f, 0.05f, 0.7f, 0.02f);
        Body(c, rod, Hex("#C3CBD3"), 0.3f);
        // Drawn after the rod, whose top end at y = 0.1 it covers.
        using var knob = Circle(0.075f, 0.075f, 0.075f - Line / 2);
        Body(c, knob, Hex("#E8403A"), 0.3f);
        Gloss(c, 0.055f, 0.05f, 0.022f, 0.015f);
    }

    private static void Lamp(SKCanvas c, SKColor color, bool lit)
    {
        const float mid = 0.175f;
        if (lit)
        {
            using var halo = new SKPaint { IsAntialias = true };
            // The glow holds its strength out to 0.4 of the radius, 0.07 units, then fades to
            // nothing exactly at the sprite's edge, so no square border shows.
            halo.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), mid,
                [color.WithAlpha(200), color.WithAlpha(0)], [0.4f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(mid, mid, mid, halo);
        }
        // The lit bulb is smaller, 0.1 against 0.12, to leave the halo room within the same
        // canvas.
        using var bulb = Circle(mid, mid, lit ? 0.1f : 0.12f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre sits up and left of the bulb's, so the light seems to fall
            // from there, in line with the gloss.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(mid - 0.03f, mid - 0.035f), 0.13f,
                [lit ? SKColors.White : Tone(color, 0.3f), color, Tone(color, lit ? -0.2f : -0.5f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(bulb, fill);
        }
        Outline(c, bulb, lit ? Hex("#1C6B2C") : Hex("#2A1C1E"), Line * 0.8f);
        Gloss(c, mid - 0.035f, mid - 0.04f, 0.03f, 0.02f, lit ? (byte)230 : (byte)120);
    }

    private static void TriggerPlate(SKCanvas c)
    {
        using var plate = RoundRect(Line / 2, Line / 2, 1 - Line, 0.25f - Line, 0.06f);
        // Fill, stripes, bevel and outline must keep this order, so that the plate's edges lie
        // over the stripes.
        using (var fill = new SKPaint { IsAntialias = true, Shader = LitGradient(plate.Bounds, Hex("#FFC21F"), 0.25f) }) c.DrawPath(plate, fill);
        // Hazard stripes say "step here".
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        using (var stripe = Stroke(new SKColor(40, 36, 30, 220), 0.07f))
        {
            stripe.StrokeCap = SKStrokeCap.Butt;
            // Draws eight stripes, starting at x -0.2 to 1.06. Each runs from below the plate to
            // above it, so its ends fall outside the clip, and starting left of zero fills the
            // left corner.
            for (float x = -0.2f; x < 1.2f; x += 0.18f) c.DrawLine(x, 0.3f, x + 0.25f, -0.05f, stripe);
        }
        // Lifts the clip before the outline, which would otherwise lose its outer half.
        c.Restore();
        Bevel(c, plate);
        Outline(c, plate, Hex("#5C4206"));
    }

    private static void MusicPad(SKCanvas c)
    {
        using var pad = RoundRect(Line / 2, Line / 2, 1 - Line, 0.4f - Line, 0.1f);
        Body(c, pad, Hex("#ECEFF2"), 0.18f);
        // A speaker grille on the left, a beamed pair of notes on the right; grey, so the note tint shows through.
        var mark = new SKColor(90, 98, 108, 255);
        using var grille = Circle(0.26f, 0.2f, 0.1f);
        using (var ring = Stroke(mark, 0.025f)) c.DrawPath(grille, ring);
        using (var dot = Fill(mark)) c.DrawCircle(0.26f, 0.2f, 0.04f, dot);
        using var ink = Fill(mark);
        c.DrawOval(0.58f, 0.29f, 0.045f, 0.034f, ink);
        c.DrawOval(0.74f, 0.27f, 0.045f, 0.034f, ink);
        using var stem = Stroke(mark, 0.022f);
        stem.StrokeCap = SKStrokeCap.Butt;
        // Each stem stands at the right edge of its note head: 0.58 + 0.045 is about 0.62.
        c.DrawLine(0.62f, 0.29f, 0.62f, 0.09f, stem);
        c.DrawLine(0.78f, 0.27f, 0.78f, 0.07f, stem);
        // The beam slants up by 0.03 to the right and covers the tops of both stems.
        using var beam = Poly(new(0.61f, 0.09f), new(0.79f, 0.06f), new(0.79f, 0.11f), new(0.61f, 0.14f));
        c.DrawPath(beam, ink);
    }

    private static void Cannon(SKCanvas c)
    {
        // The barrel points along +x; the game turns the whole sprite to aim.
        using var barrel = new SKPath();
        barrel.MoveTo(0.1f, 0.28f);
        barrel.LineTo(1.3f, 0.3f);
        barrel.LineTo(1.3f, 0.62f);
        barrel.LineTo(0.1f, 0.66f);
        // Starts at the bottom (90 degrees) and sweeps clockwise through the left to the top,
        // which rounds the barrel's rear end.
        barrel.ArcTo(new SKRect(0.0f, 0.28f, 0.22f, 0.66f), 90, 180, false);
        barrel.Close();
        Body(c, barrel, Hex("#4A525C"), 0.3f);
        // Overlaps the barrel's end at x = 1.3 and so hides it; the dark bore then goes on the
        // muzzle's own right end.
        using var muzzle = RoundRect(1.24f, 0.22f, 0.22f, 0.46f, 0.06f);
        Body(c, muzzle, Hex("#5A636E"), 0.3f);
        using var band = RoundRect(0.55f, 0.26f, 0.09f, 0.42f, 0.03f);
        Body(c, band, Hex("#C9A13A"), 0.3f);
        using var bore = Fill(Hex("#15191D"));
        c.DrawOval(1.45f, 0.45f, 0.025f, 0.14f, bore);
        // Wooden spoked wheel in front of the barrel.
        using var wheel = Circle(0.5f, 0.7f, 0.28f);
        Body(c, wheel, WoodArt.Wood, 0.25f);
        using (var spoke = Stroke(Tone(WoodArt.Wood, -0.35f), 0.04f))
            for (int i = 0; i < 6; i++)
            {
                // Six spokes, 60 degrees apart. They reach 0.22, and the tyre ring, covering 0.21
                // to 0.26, hides their ends.
                float a = i * MathF.PI / 3;
                c.DrawLine(0.5f, 0.7f, 0.5f + MathF.Cos(a) * 0.22f, 0.7f + MathF.Sin(a) * 0.22f, spoke);
            }
        using (var tyre = Stroke(Tone(WoodArt.Wood, -0.45f), 0.05f)) c.DrawCircle(0.5f, 0.7f, 0.235f, tyre);
        Screw(c, 0.5f, 0.7f, 0.06f);
    }

    private static void Finish(SKCanvas c)
    {
        // A chequered post, two squares wide, topped by a pole with a small flag.
        const float left = 0.14f, cell = 0.11f, top = 0.5f;
        using var post = RoundRect(left, top, cell * 2, 3 - top - Line / 2, 0.03f);
        c.Save();
        c.ClipPath(post, SKClipOperation.Intersect, true);
        using (var white = Fill(Hex("#F4F6F8"))) c.DrawPath(post, white);
        // Even rows paint the left square, x 0.14 to 0.25, and odd rows the right, x 0.25 to 0.36.
        // The 23rd row starts at 2.92 and would pass the canvas bottom at 3, but the clip trims it
        // to the post.
        using (var black = Fill(Hex("#1E2228")))
            for (int row = 0; top + row * cell < 3; row++)
                c.DrawRect(left + (row % 2) * cell, top + row * cell, cell, cell, black);
        c.Restore();
        Bevel(c, post);
        Outline(c, post, Hex("#1E2228"));
        // Centred on the post at x = 0.25 and running 0.02 into its top, so no gap shows between
        // them.
        using var pole = RoundRect(0.235f, 0.04f, 0.03f, top - 0.02f, 0.015f);
        Body(c, pole, Hex("#C3CBD3"), 0.3f);
        using var flag = new SKPath();
        flag.MoveTo(0.265f, 0.07f);
        // The lower edge repeats this curve 0.2 further down, in reverse, so the flag keeps an
        // even height along its wave.
        flag.CubicTo(0.34f, 0.03f, 0.4f, 0.11f, 0.47f, 0.07f);
        flag.LineTo(0.47f, 0.27f);
        flag.CubicTo(0.4f, 0.31f, 0.34f, 0.23f, 0.265f, 0.27f);
        flag.Close();
        Body(c, flag, Hex("#E8403A"), 0.25f);
        using var knob = Circle(0.25f, 0.045f, 0.035f);
        Body(c, knob, Hex("#FFC21F"), 0.3f);
    }

    private static void GridCell(SKCanvas c)
    {
        // Half a line on each edge, so neighbouring cells join into one even line.
        using var line = Fill(new SKColor(255, 255, 255, 80));
        // 1.5 pixels at PartPpu, so two cells side by side make a line of 3.
        const float w = 1.5f / PartPpu;
        c.DrawRect(0, 0, 1, w, line);
        c.DrawRect(0, 1 - w, 1, w, line);
        // The side strips stop short of the top and bottom ones. The paint is translucent, so an
        // overlap would show as brighter corners.
        c.DrawRect(0, w, w, 1 - 2 * w, line);
        c.DrawRect(1 - w, w, w, 1 - 2 * w, line);
    }
}
