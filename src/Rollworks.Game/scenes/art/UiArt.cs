/*
 * Draws the interface's frames, buttons, slider parts and marks as named sprites. Build pairs each
 * name and canvas size with a drawing callback, whose coordinates must fit that size, and gives
 * the stretchable pieces a border. Raised and Sunken hold the two shared looks, lifted and pressed
 * in; Slot and SliderTrack get the pressed look from InnerShadow directly. Layers are painted back
 * to front, so the order of calls inside a method decides what stays visible.
 */
using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Interface frames and controls, white or light where the game tints them; frames carry a nine-slice border.</summary>
internal static class UiArt
{
    private static readonly SKColor Rim = Hex("#B4BFCA");

    public static IEnumerable<Sprite> Build()
    {
        // The border has to contain the rounded corners, or stretching would distort them. The
        // panel's shape ends at y = 86 with radius 20, so its lower corners begin at y = 66,
        // exactly 30 above the bottom of the sprite.
        yield return Ui("panel", 96, 96, c => Panel(c, SKColors.White, SKColors.Transparent), new(30));
        yield return Ui("panel_dark", 96, 96, c => Panel(c, new SKColor(24, 32, 42, 215), new SKColor(255, 255, 255, 45)), new(30));
        // The face path is created inside the lambda because Raised disposes it; a path shared
        // between draws would be dead after the first.
        yield return Ui("button", 128, 64, c => Raised(c, RoundRect(4, 3, 120, 54, 16)), new(22));
        yield return Ui("button_round", 96, 96, c => Raised(c, Circle(48, 45, 42)));
        yield return Ui("slot", 96, 96, Slot, new(26));
        yield return Ui("field", 96, 48, c => Sunken(c, new SKRect(2, 2, 94, 46), 10, 2), new(14));
        // The track's round caps end at x = 7 and start again at x = 57, so borders of 8 keep both
        // whole while the middle stretches.
        yield return Ui("slider_track", 64, 16, SliderTrack, new(8, 0, 8, 0));
        yield return Ui("slider_fill", 64, 16, SliderFill, new(8, 0, 8, 0));
        yield return Ui("slider_handle", 48, 48, c => Raised(c, Circle(24, 22, 19)));
        yield return Ui("toggle_box", 48, 48, c => Sunken(c, new SKRect(5, 5, 43, 43), 9, 2.5f));
        yield return Ui("checkmark", 48, 48, Checkmark);
        yield return Ui("shade_tab", 96, 40, ShadeTab);
        yield return Ui("select_box", 32, 32, SelectBox, new(6));
    }

    // The box a drag draws over the playfield: a faint fill inside a firm edge, white for tinting.
    private static void SelectBox(SKCanvas c)
    {
        using (var fill = Fill(new SKColor(255, 255, 255, 56))) c.DrawRect(2, 2, 28, 28, fill);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColors.White, StrokeWidth = 2.5f };
        // Half of the 2.5 stroke is 1.25, so the edge covers 0 to 2.5 and touches the sprite's
        // border without being cut. The fill starts at 2, under the stroke, which leaves no gap
        // between them.
        c.DrawRect(1.25f, 1.25f, 29.5f, 29.5f, edge);
    }

    private static void Panel(SKCanvas c, SKColor fill, SKColor edge)
    {
        using var shape = RoundRect(8, 6, 80, 80, 20);
        // Transform changes a path in place, so the shadow moves a copy and the shape stays put
        // for the fill and the outline.
        using (var shadow = new SKPath(shape))
        {
            shadow.Transform(SKMatrix.CreateTranslation(0, 3));
            Soft(c, shadow, new SKColor(10, 20, 35, 80), 3.5f);
        }
        using (var paint = Fill(fill)) c.DrawPath(shape, paint);
        // A fully transparent edge means no outline, which is how the light panel asks for none.
        if (edge.Alpha > 0) Outline(c, shape, edge, 2);
    }

    /// <summary>A raised white control: a grey lip below, a top-lit face and a gloss line; white keeps it tintable.</summary>
    private static void Raised(SKCanvas c, SKPath face)
    {
        // The lip is the face moved down 4, so only a strip below the face stays uncovered. The
        // sprite needs room for it: the button's face ends at y = 57 and its lip at 61, on a
        // canvas 64 high.
        using (var lip = new SKPath(face))
        {
            lip.Transform(SKMatrix.CreateTranslation(0, 4));
            Soft(c, lip, new SKColor(10, 20, 35, 70), 2.5f);
            using var under = Fill(Hex("#C2CAD3"));
            c.DrawPath(lip, under);
        }
        var b = face.Bounds;
        using (var paint = new SKPaint { IsAntialias = true })
        {
            // The gradient spans the face's own bounds, so a face of another height still runs
            // through the full shading.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [SKColors.White, Hex("#E6EBF0")], SKShaderTileMode.Clamp);
            c.DrawPath(face, paint);
        }
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // The face's outline, moved down 2.5 and stroked 3 wide, lies 1 to 4 units below the top
        // edge. At the bottom the same shift pushes it outside the face, where the clip removes
        // it.
        using (var gloss = Stroke(new SKColor(255, 255, 255, 255), 3))
        {
            using var top = new SKPath(face);
            top.Transform(SKMatrix.CreateTranslation(0, 2.5f));
            c.DrawPath(top, gloss);
        }
        c.Restore();
        // Drawn after Restore, since the clip would cut off the part of the outline outside the
        // face.
        Outline(c, face, Rim, 1.5f);
        face.Dispose();
    }

    private static void Slot(SKCanvas c)
    {
        using var shape = RoundRect(4, 4, 88, 88, 18);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 92),
                [SKColors.White, Hex("#EDF1F5")], SKShaderTileMode.Clamp);
            c.DrawPath(shape, paint);
        }
        // The shadow goes before the outline so that the rim covers its outer edge.
        InnerShadow(c, shape, 3);
        Outline(c, shape, Rim, 3);
    }

    /// <summary>A white well sunk into the panel, for text fields and toggle boxes.</summary>
    private static void Sunken(SKCanvas c, SKRect rect, float radius, float rim)
    {
        using var shape = RoundRect(rect.Left, rect.Top, rect.Width, rect.Height, radius);
        using (var paint = Fill(SKColors.White)) c.DrawPath(shape, paint);
        InnerShadow(c, shape, 2.5f);
        Outline(c, shape, Rim, rim);
    }

    private static void SliderTrack(SKCanvas c)
    {
        using var shape = RoundRect(1, 2, 62, 12, 6);
        using (var paint = Fill(Hex("#D3DAE1"))) c.DrawPath(shape, paint);
        InnerShadow(c, shape, 2);
    }

    private static void SliderFill(SKCanvas c)
    {
        // The same rectangle as in SliderTrack; change both together or the fill no longer matches
        // its track.
        using var shape = RoundRect(1, 2, 62, 12, 6);
        using (var paint = Fill(SKColors.White)) c.DrawPath(shape, paint);
        using var gloss = Stroke(new SKColor(0, 0, 0, 35), 2);
        c.DrawLine(6, 12, 58, 12, gloss);
    }

    private static void Checkmark(SKCanvas c)
    {
        using var tick = new SKPath();
        tick.MoveTo(12, 25);
        tick.LineTo(21, 34);
        tick.LineTo(37, 14);
        // The same tick is stroked twice, 10 wide and then 6, which leaves a dark border of 2 on
        // each side.
        using (var edge = Stroke(Hex("#1E7A35"), 10)) c.DrawPath(tick, edge);
        using var face = Stroke(Hex("#3DD65F"), 6);
        c.DrawPath(tick, face);
    }

    private static void ShadeTab(SKCanvas c)
    {
        // Hangs below a panel edge, so only its lower corners are rounded.
        using var tab = new SKPath();
        // The tab starts at y = 0, flush with the sprite's top, so it can meet the panel edge
        // without a gap.
        tab.AddRoundRect(CreateLowerRounded(new SKRect(6, 0, 90, 32), 14));
        using (var shadow = new SKPath(tab))
        {
            shadow.Transform(SKMatrix.CreateTranslation(0, 3));
            Soft(c, shadow, new SKColor(10, 20, 35, 80), 2.5f);
        }
        using (var paint = Fill(SKColors.White)) c.DrawPath(tab, paint);
        using var chevron = Stroke(Rim, 4);
        c.DrawLine(38, 12, 48, 20, chevron);
        c.DrawLine(48, 20, 58, 12, chevron);
    }

    private static SKRoundRect CreateLowerRounded(SKRect r, float radius)
    {
        var rr = new SKRoundRect();
        // Skia takes the radii clockwise from the upper left, so the two zero entries are the
        // upper corners.
        rr.SetRectRadii(r, [new SKPoint(0, 0), new SKPoint(0, 0), new SKPoint(radius, radius), new SKPoint(radius, radius)]);
        return rr;
    }

    // A soft dark band inside the top edge: the control reads as sunk into the panel.
    private static void InnerShadow(SKCanvas c, SKPath shape, float depth)
    {
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var moved = new SKPath(shape);
        moved.Transform(SKMatrix.CreateTranslation(0, depth));
        // With depth 3 the stroke is 6 wide and centred 3 below the top edge, so it darkens the
        // first 6 units inside. Along the bottom it falls outside the shape and is clipped,
        // leaving just a trace of blur.
        using var paint = Stroke(new SKColor(20, 30, 45, 55), depth * 2);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, depth * 0.6f);
        c.DrawPath(moved, paint);
        c.Restore();
    }
}
