using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>The wiring screen's pieces: the badge over a linked part, told by its shape as well as its colour, the row's
/// show glyph and the chevrons that fold the list away to the right and open it again.</summary>
internal static class WiringArt
{
    public static Sprite Badge() => Part("link_badge", 0.5f, 0.5f, DrawBadge);

    public static IEnumerable<Sprite> Glyphs()
    {
        yield return Ui("icon_show", 64, 64, DrawShow);
        yield return Ui("icon_fold", 64, 64, c => Chevron(c, 24, 44));
        yield return Ui("icon_unfold", 64, 64, c => Chevron(c, 40, 20));
    }

    // A chevron from one side to the other, its point at the middle of the second.
    private static void Chevron(SKCanvas c, float from, float to)
    {
        using var stroke = Stroke(SKColors.White, 8);
        using var path = new SKPath();
        path.AddPoly([new(from, 14), new(to, 32), new(from, 50)], false);
        c.DrawPath(path, stroke);
    }

    private static void DrawBadge(SKCanvas c)
    {
        const float mid = 0.25f;
        using var disc = Circle(mid, mid, 0.22f);
        Soft(c, disc, new SKColor(0, 0, 0, 90), 0.02f);
        Body(c, disc, Hex("#FFFFFF"), 0.12f, Hex("#1E7A45"));
        using var ring = Stroke(Hex("#2FBF68"), 0.035f);
        c.DrawCircle(mid, mid, 0.19f, ring);
        using var link = Stroke(Hex("#1E2A36"), 0.04f);
        c.Save();
        c.RotateDegrees(-45, mid, mid);
        c.DrawRoundRect(new SKRect(0.09f, 0.2f, 0.28f, 0.3f), 0.05f, 0.05f, link);
        c.DrawRoundRect(new SKRect(0.22f, 0.2f, 0.41f, 0.3f), 0.05f, 0.05f, link);
        c.Restore();
    }

    // A target: the row's button centres the view on its part.
    private static void DrawShow(SKCanvas c)
    {
        using var ring = Stroke(SKColors.White, 6);
        c.DrawCircle(32, 32, 15, ring);
        foreach (var (x0, y0, x1, y1) in new[] { (32f, 4f, 32f, 14f), (32f, 50f, 32f, 60f), (4f, 32f, 14f, 32f), (50f, 32f, 60f, 32f) })
            c.DrawLine(x0, y0, x1, y1, ring);
        using var dot = Fill(SKColors.White);
        c.DrawCircle(32, 32, 5, dot);
    }
}
