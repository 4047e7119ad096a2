using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>
/// The workshop screens' own art: white 64×64 glyphs for voting, downloading and publishing, the dot of the waiting
/// shade, and "workshop_no_icon", the 500×300 picture a row shows when its creation's icon cannot be fetched.
/// </summary>
internal static class WorkshopArt
{
    private const float W = 6; // the stroke weight of the other glyphs

    public static IEnumerable<Sprite> Build()
    {
        yield return Glyph("icon_plus", c => { Bar(c, 14, 32, 50, 32); Bar(c, 32, 14, 32, 50); });
        yield return Glyph("icon_minus", c => Bar(c, 14, 32, 50, 32));
        yield return Glyph("icon_download", c => Tray(c, up: false));
        yield return Glyph("icon_publish", c => Tray(c, up: true));
        yield return Ui("wait_dot", 32, 32, c =>
        {
            using var paint = Fill(SKColors.White);
            c.DrawCircle(16, 16, 12, paint);
        });
        yield return Ui("workshop_no_icon", 500, 300, NoIcon);
    }

    private static Sprite Glyph(string key, Action<SKCanvas> draw) => Ui(key, 64, 64, draw);

    private static void Bar(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        using var paint = Stroke(SKColors.White, W + 3);
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    // An open tray with an arrow going into it (down) or out of it (up).
    private static void Tray(SKCanvas c, bool up)
    {
        using (var tray = new SKPath())
        {
            tray.MoveTo(12, 38);
            tray.LineTo(12, 52);
            tray.LineTo(52, 52);
            tray.LineTo(52, 38);
            using var paint = Stroke(SKColors.White, W);
            c.DrawPath(tray, paint);
        }
        float tail = up ? 42 : 8, tip = up ? 8 : 42;
        using (var shaft = Stroke(SKColors.White, W)) c.DrawLine(32, tail, 32, tip + (up ? 8 : -8), shaft);
        float back = up ? tip + 14 : tip - 14;
        using var head = Poly(new(32, tip), new(20, back), new(44, back));
        using var fill = Fill(SKColors.White);
        using var round = Stroke(SKColors.White, 4);
        c.DrawPath(head, fill);
        c.DrawPath(head, round);
    }

    // A soft card with a framed landscape, crossed out: a picture that is not there.
    private static void NoIcon(SKCanvas c)
    {
        var card = new SKRect(0, 0, 500, 300);
        using (var back = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 300), [Hex("#DDE7F0"), Hex("#C3D1DE")], SKShaderTileMode.Clamp),
        })
            c.DrawRect(card, back);
        var ink = Hex("#93A5B8");
        using var frame = RoundRect(170, 85, 160, 120, 14);
        using (var edge = Stroke(ink, 8)) c.DrawPath(frame, edge);
        using (var hills = Poly(new(184, 190), new(228, 138), new(256, 166), new(276, 148), new(316, 190)))
        using (var fill = Fill(ink))
        {
            c.DrawPath(hills, fill);
            c.DrawCircle(292, 117, 12, fill);
        }
        using var cross = Stroke(Hex("#E5534B").WithAlpha(200), 9);
        c.DrawLine(160, 225, 340, 65, cross);
    }
}
