/*
 * Draws the white 64×64 glyphs for tools and part categories, each on its own transparent surface
 * through Ink's UI sprite helper. Coordinates are pixels with the origin at the top left and y
 * down, so positive angles turn clockwise on screen. A glyph is built by laying down white shapes
 * and then erasing slots from them, which makes the order of calls part of the picture: a cut
 * removes whatever is already there, and later shapes are untouched. The helpers that fill or cut
 * a path also dispose it, so a path is built for one such call and not used again.
 */
using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>64×64 white toolbar and category glyphs; the game tints them, so they carry shape in alpha only.</summary>
internal static class GlyphArt
{
    /// <summary>
    /// In pixels, and the default for Line and Ring; glyphs with finer detail pass their own
    /// widths, so changing this does not alter those.
    /// </summary>
    private const float W = 6; // stroke weight shared by every glyph

    /// <summary>
    /// Lazy: a glyph is rendered when the sequence reaches it, and enumerating again renders all of
    /// them again. ArtLibrary indexes the sprites by key together with the other UI sprites, so a
    /// key repeated in any of those families throws at start-up.
    /// </summary>
    public static IEnumerable<Sprite> Build()
    {
        yield return Glyph("icon_play", c => Solid(c, RoundedPoly(new(22, 14), new(50, 32), new(22, 50))));
        yield return Glyph("icon_stop", c => Solid(c, RoundRect(16, 16, 32, 32, 6)));
        yield return Glyph("icon_save", Save);
        yield return Glyph("icon_load", Load);
        yield return Glyph("icon_select", Select);
        yield return Glyph("icon_delete", c => Trash(c, cross: false));
        yield return Glyph("icon_delete_all", c => Trash(c, cross: true));
        yield return Glyph("icon_grid", Grid);
        yield return Glyph("icon_music", c => Notes(c, 0, 0, 1));
        yield return Glyph("icon_sound", Speaker);
        yield return Glyph("icon_guide", Guide);
        yield return Glyph("icon_lang", Globe);
        yield return Glyph("icon_close", c => { Line(c, 18, 18, 46, 46, W + 2); Line(c, 46, 18, 18, 46, W + 2); });
        yield return Glyph("icon_ok", c => Lines(c, W + 2, new(14, 33), new(27, 46), new(50, 20)));
        yield return Glyph("icon_flip", Flip);
        yield return Glyph("icon_rotate", Rotate);
        yield return Glyph("icon_move", Move);
        yield return Glyph("icon_wire", Link);
        yield return Glyph("icon_settings", c => Gear(c, 32, 32, 20, 8));
        yield return Glyph("icon_workshop", Cloud);
        yield return Glyph("icon_back", c => Arrow(c, 48, 32, 16, 32));
        yield return Glyph("icon_speed", Gauge);
        yield return Glyph("icon_home", Home);
        yield return Glyph("icon_undo", c => TurnBack(c, mirror: false));
        yield return Glyph("icon_redo", c => TurnBack(c, mirror: true));
        yield return Glyph("icon_duplicate", Duplicate);
        yield return Glyph("icon_pause", c => { Solid(c, RoundRect(17, 14, 11, 36, 3)); Solid(c, RoundRect(36, 14, 11, 36, 3)); });
        yield return Glyph("icon_step", c => { Solid(c, RoundedPoly(new(15, 16), new(38, 32), new(15, 48))); Solid(c, RoundRect(42, 14, 8, 36, 3)); });
        yield return Glyph("icon_flag", CheckeredFlag);
        yield return Glyph("cat_blocks", Blocks);
        yield return Glyph("cat_mechs", c => { Gear(c, 26, 36, 16, 8); Gear(c, 46, 18, 10, 6); });
        yield return Glyph("cat_balls", Balls);
        yield return Glyph("cat_phy", Magnet);
        yield return Glyph("cat_music", MusicPad);
    }

    private static Sprite Glyph(string key, Action<SKCanvas> draw) => Ui(key, 64, 64, draw);

    // A pole with a flag of four by three squares, every other square cut out.
    private static void CheckeredFlag(SKCanvas c)
    {
        Line(c, 16, 10, 16, 54);
        Solid(c, RoundRect(19, 12, 32, 24, 2));
        // The 32×24 flag divides into 8-pixel squares, and those with an odd row + col go: row 0
        // loses the squares at x 27 and 43. The square at x 19 in row 1 only touches the pole,
        // whose stroke ends at 16 + 3 = 19.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                if ((row + col) % 2 == 1) Cut(c, RoundRect(19 + col * 8, 12 + row * 8, 8, 8, 0));
    }

    /// <summary>
    /// Takes ownership of the path and disposes it after drawing, so callers can pass a freshly
    /// built one inline.
    /// </summary>
    private static void Solid(SKCanvas c, SKPath path)
    {
        using var paint = Fill(SKColors.White);
        c.DrawPath(path, paint);
        path.Dispose();
    }

    // Knocks a shape out of what is already drawn, for slots and cut-outs inside a solid glyph.
    private static void Cut(SKCanvas c, SKPath path, float stroke = 0)
    {
        // A stroke of 0 erases the path's filled area; a positive one erases a round-ended line
        // along it, as open paths need.
        using var paint = stroke > 0 ? Stroke(SKColors.Black, stroke) : Fill(SKColors.Black);
        // Clear ignores the paint's colour and removes what lies under the shape, whichever
        // earlier call drew it.
        paint.BlendMode = SKBlendMode.Clear;
        c.DrawPath(path, paint);
        path.Dispose();
    }

    /// <summary>
    /// The round caps reach half the width past both ends: a 6-pixel line from y 10 to 54 covers 7
    /// to 57.
    /// </summary>
    private static void Line(SKCanvas c, float x0, float y0, float x1, float y1, float width = W)
    {
        using var paint = Stroke(SKColors.White, width);
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    private static void Lines(SKCanvas c, float width, params SKPoint[] points)
    {
        using var path = new SKPath();
        path.AddPoly(points, false);
        using var paint = Stroke(SKColors.White, width);
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The radius is that of the stroke's middle: r 22 with width 5 covers 19.5 to 24.5.
    /// </summary>
    private static void Ring(SKCanvas c, float cx, float cy, float r, float width = W)
    {
        using var paint = Stroke(SKColors.White, width);
        c.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>
    /// The result is 3 pixels larger on every side than the points given, so leave room for it: the
    /// play triangle's x 22 to 50 becomes 19 to 53. The caller owns the returned path.
    /// </summary>
    private static SKPath RoundedPoly(params SKPoint[] points)
    {
        // A filled polygon grown by a round stroke, so its corners are soft like the rest of the art.
        using var poly = Poly(points);
        using var grow = Stroke(SKColors.White, 6);
        // The stroke's outline is a band with a hollow middle; the union with the polygon fills
        // it.
        var outline = grow.GetFillPath(poly);
        return outline.Op(poly, SKPathOp.Union) ?? outline;
    }

    /// <summary>
    /// Only the direction of from to tip matters, but the two must differ or the division by len
    /// gives no usable numbers. For tip (16, 32), from (48, 32) and size 10, u is (−10, 0) and the
    /// corners are (13, 32), (26, 23) and (26, 41), before RoundedPoly adds its 3 pixels.
    /// </summary>
    private static void Head(SKCanvas c, SKPoint tip, SKPoint from, float size)
    {
        var d = new SKPoint(tip.X - from.X, tip.Y - from.Y);
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        var u = new SKPoint(d.X / len * size, d.Y / len * size);
        Solid(c, RoundedPoly(new(tip.X + u.X * 0.3f, tip.Y + u.Y * 0.3f), new(tip.X - u.X - u.Y * 0.9f, tip.Y - u.Y + u.X * 0.9f),
            new(tip.X - u.X + u.Y * 0.9f, tip.Y - u.Y - u.X * 0.9f)));
    }

    private static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        var d = new SKPoint(x1 - x0, y1 - y0);
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        // The shaft stops 6 pixels short so that its round cap stays hidden under the head.
        Line(c, x0, y0, x1 - d.X / len * 6, y1 - d.Y / len * 6);
        Head(c, new(x1, y1), new(x0, y0), 10);
    }

    private static void Save(SKCanvas c)
    {
        Solid(c, Poly(new(12, 12), new(44, 12), new(52, 20), new(52, 52), new(12, 52)));
        Cut(c, RoundRect(20, 12, 20, 13, 2));
        Cut(c, RoundRect(19, 34, 26, 18, 3));
        // Drawn after the cuts, so this bar stands inside the notch just erased at the top.
        Solid(c, RoundRect(33, 15, 5, 8, 1));
    }

    private static void Load(SKCanvas c)
    {
        Solid(c, RoundedPoly(new(10, 16), new(26, 16), new(31, 21), new(54, 21), new(54, 50), new(10, 50)));
        Cut(c, RoundRect(14, 27, 36, 3, 1));
    }

    private static void Select(SKCanvas c)
    {
        Solid(c, RoundedPoly(new(18, 10), new(48, 38), new(34, 39), new(42, 54), new(36, 57), new(28, 42), new(18, 51)));
    }

    private static void Trash(SKCanvas c, bool cross)
    {
        Solid(c, RoundRect(12, 14, 40, 6, 3));
        Solid(c, RoundRect(26, 8, 12, 8, 3));
        // The body's growth puts its top at y 21, one pixel below the lid's edge at 20, which
        // keeps the two apart.
        Solid(c, RoundedPoly(new(17, 24), new(47, 24), new(44, 54), new(20, 54)));
        if (cross)
        {
            Cut(c, Segment(25, 31, 39, 47), 4);
            Cut(c, Segment(39, 31, 25, 47), 4);
        }
        else
            foreach (var x in new[] { 25f, 32f, 39f }) Cut(c, Segment(x, 30, x, 48), 3.5f);
    }

    /// <summary>
    /// An open line without area, so it shows only when Cut is given a stroke width.
    /// </summary>
    private static SKPath Segment(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    private static void Grid(SKCanvas c)
    {
        using var frame = Stroke(SKColors.White, 5);
        c.DrawRoundRect(new SKRect(11, 11, 53, 53), 6, 6, frame);
        // Bars at 25 and 39 split the frame's 11 to 53 into three steps of 14.
        foreach (var v in new[] { 25f, 39f })
        {
            Line(c, v, 12, v, 52, 4);
            Line(c, 12, v, 52, v, 4);
        }
    }

    private static void Notes(SKCanvas c, float dx, float dy, float s)
    {
        c.Save();
        // Translation comes before scaling, so a point p lands at p × s + (dx, dy), and stroke
        // widths shrink with s too.
        c.Translate(dx, dy);
        c.Scale(s);
        using var ink = Fill(SKColors.White);
        c.DrawOval(19, 46, 8, 6, ink);
        c.DrawOval(43, 42, 8, 6, ink);
        Line(c, 25, 46, 25, 16, 5);
        Line(c, 49, 42, 49, 12, 5);
        Solid(c, Poly(new(22.5f, 13), new(51.5f, 8), new(51.5f, 17), new(22.5f, 22)));
        c.Restore();
    }

    private static void Guide(SKCanvas c)
    {
        Solid(c, Circle(32, 32, 24));
        var hook = new SKPath();
        // The arc runs from 170 to 420 degrees, ending at the lower right, from where the line
        // leads to the stem. Its cap ends at y 41, half a pixel above the dot.
        hook.AddArc(new SKRect(24, 17, 40, 33), 170, 250);
        hook.LineTo(32, 38);
        Cut(c, hook, 6);
        Cut(c, Circle(32, 45, 3.5f));
    }

    // A loudspeaker with two waves leaving it.
    private static void Speaker(SKCanvas c)
    {
        Solid(c, RoundedPoly(new(9, 24), new(19, 24), new(33, 12), new(33, 52), new(19, 40), new(9, 40)));
        using var waves = Stroke(SKColors.White, 5);
        c.DrawArc(new SKRect(28, 22, 46, 42), -50, 100, false, waves);
        c.DrawArc(new SKRect(30, 12, 56, 52), -50, 100, false, waves);
    }

    private static void Globe(SKCanvas c)
    {
        Ring(c, 32, 32, 22, 5);
        using var lines = Stroke(SKColors.White, 4);
        c.DrawOval(32, 32, 9, 22, lines);
        c.DrawLine(10, 32, 54, 32, lines);
        // The lower part of an oval above and the upper part of one below, so both curves bow
        // towards the middle line, at y 22 and 42.
        c.DrawArc(new SKRect(14, 4, 50, 22), 30, 120, false, lines);
        c.DrawArc(new SKRect(14, 42, 50, 60), 210, 120, false, lines);
    }

    private static void Flip(SKCanvas c)
    {
        // Six dashes; with their caps they are 8 pixels long, leaving 1 pixel between them.
        for (float y = 8; y < 58; y += 9) Line(c, 32, y, 32, y + 4, 4);
        Solid(c, RoundedPoly(new(26, 16), new(26, 48), new(8, 48)));
        using var hollow = Stroke(SKColors.White, 4);
        using var right = Poly(new(38, 16), new(38, 48), new(56, 48));
        c.DrawPath(right, hollow);
    }

    private static void Rotate(SKCanvas c)
    {
        using var arc = new SKPath();
        // From −60 through 290 degrees to 230, which leaves a 70-degree gap at the top. The start
        // point used for the head works out at about (42, 14.7).
        arc.AddArc(new SKRect(12, 12, 52, 52), -60, 290);
        using var paint = Stroke(SKColors.White, W);
        c.DrawPath(arc, paint);
        // Head at the arc's start, pointing back along it (clockwise-on-screen drag).
        float a = -60 * MathF.PI / 180;
        var tip = new SKPoint(32 + MathF.Cos(a) * 20, 32 + MathF.Sin(a) * 20);
        Head(c, new(tip.X + 4, tip.Y + 7), new(tip.X - 6, tip.Y - 10), 11);
    }

    private static void Move(SKCanvas c)
    {
        Line(c, 32, 14, 32, 50, 5);
        Line(c, 14, 32, 50, 32, 5);
        // With the 0.3 × 9 push and the 3-pixel growth this head reaches y 0.3, so a larger size
        // would be clipped by the canvas.
        Head(c, new(32, 6), new(32, 32), 9);
        Head(c, new(32, 58), new(32, 32), 9);
        Head(c, new(6, 32), new(32, 32), 9);
        Head(c, new(58, 32), new(32, 32), 9);
    }

    private static void Link(SKCanvas c)
    {
        using var paint = Stroke(SKColors.White, W);
        c.Save();
        c.RotateDegrees(-45, 32, 32);
        c.DrawRoundRect(new SKRect(8, 24, 34, 40), 8, 8, paint);
        c.DrawRoundRect(new SKRect(30, 24, 56, 40), 8, 8, paint);
        c.Restore();
    }

    private static void Gear(SKCanvas c, float cx, float cy, float r, int teeth)
    {
        using var gear = new SKPath();
        gear.AddCircle(cx, cy, r * 0.78f);
        for (int i = 0; i < teeth; i++)
        {
            // Each tooth starts upright at the top and is then turned about the centre, 45 degrees
            // apart for 8 teeth. It reaches in to half of r, below the hub's 0.78 r, so the single
            // fill joins them without seams.
            using var tooth = RoundRect(cx - r * 0.2f, cy - r, r * 0.4f, r * 0.5f, r * 0.08f);
            tooth.Transform(SKMatrix.CreateRotationDegrees(360f * i / teeth, cx, cy));
            gear.AddPath(tooth);
        }
        using var paint = Fill(SKColors.White);
        c.DrawPath(gear, paint);
        Cut(c, Circle(cx, cy, r * 0.34f));
    }

    private static void Cloud(SKCanvas c)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(22, 36, 11);
        cloud.AddCircle(34, 28, 14);
        cloud.AddCircle(45, 37, 10);
        cloud.AddRoundRect(new SKRect(11, 36, 55, 47), 6, 6);
        using var paint = Fill(SKColors.White);
        c.DrawPath(cloud, paint);
        Cut(c, Segment(33, 43, 33, 29), 5);
        Cut(c, RoundedPoly(new(33, 22), new(40, 30), new(26, 30)));
    }

    private static void Gauge(SKCanvas c)
    {
        using var arc = Stroke(SKColors.White, W);
        c.DrawArc(new SKRect(10, 14, 54, 58), 150, 240, false, arc);
        for (int i = 0; i <= 4; i++)
        {
            // Ticks every 60 degrees from 150 to 390, matching the arc's ends; i = 2 gives 270,
            // straight up, from (32, 22) to (32, 26).
            float a = (150 + 60 * i) * MathF.PI / 180;
            Line(c, 32 + MathF.Cos(a) * 14, 36 + MathF.Sin(a) * 14, 32 + MathF.Cos(a) * 10, 36 + MathF.Sin(a) * 10, 3);
        }
        Line(c, 32, 36, 44, 22, 5);
        Solid(c, Circle(32, 36, 5));
    }

    private static void Home(SKCanvas c)
    {
        Solid(c, RoundedPoly(new(32, 10), new(55, 30), new(49, 30), new(49, 53), new(15, 53), new(15, 30), new(9, 30)));
        // The door ends at y 53 while the grown walls reach 56, leaving a 3-pixel sill.
        Cut(c, RoundRect(27, 37, 10, 16, 2));
    }

    // An arrow that points left and comes back under itself; mirrored it points right.
    private static void TurnBack(SKCanvas c, bool mirror)
    {
        c.Save();
        // Mirrors about x = 32 and must precede the drawing; the head's tip at x 8 then appears at
        // 56.
        if (mirror) c.Scale(-1, 1, 32, 32);
        using var path = new SKPath();
        path.MoveTo(21, 21);
        path.LineTo(36, 21);
        path.ArcTo(new SKRect(22, 21, 50, 49), 270, 180, false);
        path.LineTo(18, 49);
        using var paint = Stroke(SKColors.White, W);
        c.DrawPath(path, paint);
        Head(c, new(8, 21), new(21, 21), 10);
        c.Restore();
    }

    // A sheet with a plus standing on the outline of the one it copies.
    private static void Duplicate(SKCanvas c)
    {
        using var back = Stroke(SKColors.White, 5);
        c.DrawRoundRect(new SKRect(11, 11, 39, 39), 6, 6, back);
        // Clears the back sheet's corner before the front one is drawn; the front starts 4 pixels
        // further in, and that margin is the visible gap.
        Cut(c, RoundRect(20, 20, 37, 37, 9));
        Solid(c, RoundRect(24, 24, 29, 29, 6));
        Cut(c, Segment(38.5f, 31, 38.5f, 46), 4);
        Cut(c, Segment(31, 38.5f, 46, 38.5f), 4);
    }

    private static void Blocks(SKCanvas c)
    {
        foreach (var (x, y) in new[] { (10f, 34f), (34f, 34f), (22f, 10f) })
        {
            Solid(c, RoundRect(x, y, 21, 21, 4));
            Cut(c, Segment(x + 5, y + 16, x + 16, y + 5), 3);
        }
    }

    private static void Balls(SKCanvas c)
    {
        foreach (var (x, y, r) in new[] { (20f, 44f, 11f), (44f, 44f, 11f), (32f, 22f, 11f) })
        {
            Solid(c, Circle(x, y, r));
            var shine = new SKPath();
            shine.AddArc(new SKRect(x - r + 4, y - r + 4, x + r - 4, y + r - 4), 200, 60);
            // Disposes the shine path, which is why it is declared without using.
            Cut(c, shine, 3);
        }
    }

    private static void Magnet(SKCanvas c)
    {
        using var u = new SKPath();
        u.MoveTo(18, 10);
        u.LineTo(18, 32);
        // The negative sweep takes the bend through the bottom; a positive one would arch over the
        // top.
        u.ArcTo(new SKRect(18, 18, 46, 46), 180, -180, false);
        u.LineTo(46, 10);
        using var paint = Stroke(SKColors.White, 12);
        // Square ends keep the poles at y 10; round caps would add 6 pixels.
        paint.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(u, paint);
        Cut(c, Segment(8, 19, 56, 19), 3);
        // Field lines between the poles.
        using var field = Stroke(SKColors.White, 3);
        c.DrawArc(new SKRect(26, 2, 38, 14), 200, 140, false, field);
    }

    private static void MusicPad(SKCanvas c)
    {
        // At 0.62 the note heads end near y 34, clear of the pad's top at 46.
        Notes(c, 12, 2, 0.62f);
        Solid(c, RoundRect(8, 46, 48, 12, 4));
    }
}
