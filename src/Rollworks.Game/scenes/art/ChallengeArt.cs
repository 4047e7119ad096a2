using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>A challenge's pieces: the lock worn by the author's parts while editing, and the tool bar's glyph for making one.</summary>
internal static class ChallengeArt
{
    /// <summary>A brass padlock on a white disc, read at a glance over wood and metal alike.</summary>
    public static Sprite LockBadge() => Part("lock_badge", 0.42f, 0.42f, DrawLock);

    public static IEnumerable<Sprite> Glyphs()
    {
        yield return Ui("icon_challenge", 64, 64, DrawTrophy);
    }

    private static void DrawLock(SKCanvas c)
    {
        const float mid = 0.21f;
        using var disc = Circle(mid, mid, 0.19f);
        Soft(c, disc, new SKColor(0, 0, 0, 90), 0.02f);
        Body(c, disc, Hex("#FFFFFF"), 0.12f, Hex("#5B6B82"));
        using var shackle = Stroke(Hex("#4A5568"), 0.035f);
        using (var arc = new SKPath())
        {
            arc.MoveTo(0.15f, 0.21f);
            arc.LineTo(0.15f, 0.16f);
            arc.ArcTo(new SKRect(0.15f, 0.1f, 0.27f, 0.22f), 180, 180, false);
            arc.LineTo(0.27f, 0.21f);
            c.DrawPath(arc, shackle);
        }
        using var body = RoundRect(0.115f, 0.19f, 0.19f, 0.14f, 0.03f);
        Body(c, body, Hex("#F2B233"), 0.25f, Hex("#8A5A12"));
        using var hole = Fill(Hex("#5A3A0A"));
        c.DrawCircle(mid, 0.245f, 0.018f, hole);
        c.DrawRect(new SKRect(mid - 0.008f, 0.25f, mid + 0.008f, 0.295f), hole);
    }

    // A cup on a stem and foot, two handles: the goal to meet.
    private static void DrawTrophy(SKCanvas c)
    {
        using var white = Fill(SKColors.White);
        using var cup = new SKPath();
        cup.MoveTo(18, 10);
        cup.LineTo(46, 10);
        cup.CubicTo(46, 30, 40, 38, 32, 38);
        cup.CubicTo(24, 38, 18, 30, 18, 10);
        cup.Close();
        c.DrawPath(cup, white);
        using var handles = Stroke(SKColors.White, 5);
        c.DrawArc(new SKRect(8, 13, 22, 29), 90, 180, false, handles);
        c.DrawArc(new SKRect(42, 13, 56, 29), 270, 180, false, handles);
        c.DrawRect(new SKRect(29, 37, 35, 47), white);
        using var foot = RoundRect(20, 46, 24, 8, 3);
        c.DrawPath(foot, white);
    }
}
