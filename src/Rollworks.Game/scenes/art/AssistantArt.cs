/*
 * Draws the helper figure from outlined shapes on a 256 by 384 canvas, y running down, and yields
 * it facing both ways. There is no depth but drawing order: Draw works from the ground shadow
 * through legs, arms and torso to the head, and each later shape hides the joints of those before
 * it. Most pieces go through Shape, which fills, outlines and by default disposes of the path.
 * Arms and the spanner's bar get their outline from a wide dark stroke under a narrower one.
 */
using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>
/// The hint panel's helper: a waving builder girl in a hard hat with a spanner, flat cartoon shapes with one dark
/// outline. Drawn turned to the right ("assistant_girl_right", to stand left of a panel) and mirrored to the left.
/// </summary>
internal static class AssistantArt
{
    private static readonly SKColor Edge = Hex("#3B2A2E");
    private static readonly SKColor Skin = Hex("#FFD8B8");
    private static readonly SKColor Hair = Hex("#7A4528");
    private static readonly SKColor Shirt = Hex("#FF7A59");
    private static readonly SKColor Overalls = Hex("#3E7CC7");
    private static readonly SKColor Hat = Hex("#FFC21F");

    private static readonly SKColor Steel = Hex("#B9C3CF");

    public static IEnumerable<Sprite> Build()
    {
        yield return Ui("assistant_girl_right", 256, 384, Draw);
        yield return Ui("assistant_girl_left", 256, 384, c =>
        {
            // Mirrors about x = 128, the middle of the canvas, so x becomes 256 - x: the waving
            // hand at 232 lands at 24. The scale must be set before Draw runs.
            c.Scale(-1, 1, 128, 0);
            Draw(c);
        });
    }

    private static void Draw(SKCanvas c)
    {
        using (var ground = Fill(new SKColor(20, 30, 45, 55)))
        {
            ground.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawOval(128, 368, 72, 10, ground);
        }
        // The legs come before the shoes and the torso, which cover their lower and upper ends.
        Shape(c, RoundRect(97, 290, 26, 66, 10), Overalls);
        Shape(c, RoundRect(133, 290, 26, 66, 10), Overalls);
        Shape(c, Oval(104, 360, 22, 11), Hex("#E8403A"));
        Shape(c, Oval(152, 360, 22, 11), Hex("#E8403A"));
        // The lowered arm, the spanner and then the hand: the fist at (72, 284) lies over the
        // bar's top end at (70, 282), so it seems to grip it.
        Limb(c, Skin, new(86, 214), new(70, 250), new(72, 282));
        Spanner(c);
        Shape(c, Circle(72, 284, 12), Skin);
        // The waving arm, raised clear of the head towards the side she faces.
        Limb(c, Skin, new(170, 214), new(214, 196), new(228, 146));
        Hand(c, 232, 132);
        // The shirt and its two shoulder circles cover the inner ends of both arms, so they must
        // follow the limbs.
        Shape(c, RoundRect(78, 194, 100, 106, 30), Shirt);
        Shape(c, Circle(84, 214, 15), Shirt);
        Shape(c, Circle(172, 214, 15), Shirt);
        Shape(c, RoundRect(98, 228, 60, 76, 10), Overalls);
        using (var strap = Stroke(Overalls, 9)) { c.DrawLine(104, 232, 96, 200, strap); c.DrawLine(152, 232, 160, 200, strap); }
        Shape(c, RoundRect(114, 244, 28, 22, 5), Tone(Overalls, 0.15f));
        using (var button = Fill(Hat)) { c.DrawCircle(104, 234, 4, button); c.DrawCircle(152, 234, 4, button); }
        Shape(c, RoundRect(118, 176, 20, 24, 6), Skin);
        // The side bunches reach under the head, which spans x 68 to 188, so they are drawn before
        // it.
        Shape(c, Circle(64, 150, 20), Hair);
        Shape(c, Circle(192, 150, 20), Hair);
        Head(c);
    }

    private static void Head(SKCanvas c)
    {
        using var head = Circle(128, 130, 60);
        using (var fill = Fill(Skin)) c.DrawPath(head, fill);
        c.Save();
        // The fringe path runs well outside the head, up to y = 40. The clip trims it to the
        // circle, leaving its wavy lower edge as the visible outline.
        c.ClipPath(head, SKClipOperation.Intersect, true);
        using (var bangs = new SKPath())
        {
            bangs.MoveTo(62, 124);
            bangs.QuadTo(82, 100, 102, 114);
            bangs.QuadTo(120, 94, 138, 112);
            bangs.QuadTo(158, 96, 178, 116);
            bangs.QuadTo(190, 122, 196, 124);
            bangs.LineTo(196, 40);
            bangs.LineTo(60, 40);
            bangs.Close();
            using var hair = Fill(Hair);
            c.DrawPath(bangs, hair);
            Outline(c, bangs, Edge, 4);
        }
        // The clip must end here, or it would cut off the outer half of the head's outline and the
        // parts of the hat beyond the head.
        c.Restore();
        Outline(c, head, Edge, 4);
        using (var dome = new SKPath())
        {
            // Angles run clockwise from +x, so 180 plus a sweep of 180 gives the upper half of the
            // oval. Its flat side at y = 95 is later hidden by the brim, which covers y 88 to 102.
            dome.AddArc(new SKRect(70, 40, 186, 150), 180, 180);
            dome.Close();
            // The using statement already disposes of the dome, so Shape must not take it over;
            // the mouth and the spanner's head do the same.
            Shape(c, dome, Hat, own: false);
        }
        using (var ridge = Stroke(Tone(Hat, -0.2f), 8)) c.DrawLine(128, 46, 128, 92, ridge);
        using (var shine = Stroke(new SKColor(255, 255, 255, 150), 5)) c.DrawArc(new SKRect(82, 50, 174, 140), 200, 40, false, shine);
        Shape(c, RoundRect(58, 88, 140, 14, 7), Hat);
        using var ink = Fill(Edge);
        using var white = Fill(SKColors.White);
        // Eyes glance the way she faces: at the hint beside her.
        foreach (var x in new[] { 110f, 154f })
        {
            // The eyes centre on x = 132, four to the right of the head's centre, and both
            // highlights shift right by 3.
            c.DrawOval(x, 138, 9, 12, ink);
            c.DrawCircle(x + 3, 133, 3.5f, white);
        }
        using (var blush = Fill(new SKColor(255, 120, 130, 110)))
        {
            c.DrawOval(90, 160, 10, 6, blush);
            c.DrawOval(166, 160, 10, 6, blush);
        }
        using (var brow = Stroke(Hair, 4))
        {
            c.DrawArc(new SKRect(96, 114, 116, 126), 200, 120, false, brow);
            // Spans 220 to 340 degrees, the mirror image of the other brow's 200 to 320.
            c.DrawArc(new SKRect(140, 114, 160, 126), 220, 120, false, brow);
        }
        using var mouth = new SKPath();
        mouth.MoveTo(114, 162);
        mouth.QuadTo(128, 166, 142, 162);
        mouth.QuadTo(138, 180, 128, 180);
        mouth.QuadTo(118, 180, 114, 162);
        mouth.Close();
        Shape(c, mouth, Hex("#A8383E"), own: false, width: 3);
    }

    // An open-ended spanner held low in the other hand, head down.
    private static void Spanner(SKCanvas c)
    {
        using var bar = new SKPath();
        bar.MoveTo(70, 282);
        bar.LineTo(44, 336);
        // A 17 wide dark stroke under a 10 wide steel one leaves a rim of 3.5 on each side.
        using (var edge = Stroke(Edge, 17)) c.DrawPath(bar, edge);
        using (var fill = Stroke(Steel, 10)) c.DrawPath(bar, fill);
        using var head = Circle(40, 344, 15);
        using var jaw = Circle(34, 356, 8);
        // The jaw circle reaches past the head's rim (centres about 13.4 apart, radii 15 and 8),
        // so the cut is an open notch and not a hole.
        using var ring = head.Op(jaw, SKPathOp.Difference);
        Shape(c, ring, Steel, own: false);
        using var shine = Stroke(new SKColor(255, 255, 255, 170), 3);
        c.DrawLine(66, 292, 50, 324, shine);
    }

    // A round hand with a thumb, waving.
    private static void Hand(SKCanvas c, float x, float y)
    {
        // The thumb goes first so that the palm covers its inner side.
        Shape(c, Circle(x - 13, y + 6, 6), Skin);
        Shape(c, Circle(x, y, 15), Skin);
        using var crease = Stroke(Tone(Skin, -0.25f), 2.5f);
        c.DrawArc(new SKRect(x - 8, y - 6, x + 8, y + 10), 200, 100, false, crease);
    }

    /// <summary>
    /// The bend is a curve control point that the limb leans towards without reaching: from (86,
    /// 214) by (70, 250) to (72, 282), the middle lies at (74.5, 249). The two widths, 24 and 16,
    /// leave an outline of 4 on each side.
    /// </summary>
    private static void Limb(SKCanvas c, SKColor color, SKPoint from, SKPoint bend, SKPoint to)
    {
        using var path = new SKPath();
        path.MoveTo(from);
        path.QuadTo(bend, to);
        using var edge = Stroke(Edge, 24);
        using var fill = Stroke(color, 16);
        c.DrawPath(path, edge);
        c.DrawPath(path, fill);
    }

    private static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    // A flat fill with the figure's outline; takes ownership of the path unless told otherwise.
    private static void Shape(SKCanvas c, SKPath path, SKColor color, bool own = true, float width = 4)
    {
        using (var fill = Fill(color)) c.DrawPath(path, fill);
        Outline(c, path, Edge, width);
        if (own) path.Dispose();
    }
}
