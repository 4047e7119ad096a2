using System.Numerics;
using Raylib_cs;

namespace Rollworks.Desktop.Text;

/// <summary>
/// One loaded font's glyphs by codepoint, each found once (raylib's own lookup scans every glyph at every
/// draw) and then drawn exactly as raylib draws a codepoint.
/// </summary>
internal sealed unsafe class FontGlyphs(Font font)
{
    private readonly record struct Glyph(Rectangle Rec, int OffsetX, int OffsetY);

    private readonly Dictionary<int, Glyph> glyphs = new();

    /// <summary>The loaded font.</summary>
    public Font Font => font;

    /// <summary>Draws one codepoint with the top of its line box at a point (pixels, y down); a missing one draws as '?'.</summary>
    public void Draw(int codepoint, Vector2 position, float fontSize, Color tint)
    {
        if (!glyphs.TryGetValue(codepoint, out var g))
        {
            int i = Raylib.GetGlyphIndex(font, codepoint);
            glyphs[codepoint] = g = new Glyph(font.Recs[i], font.Glyphs[i].OffsetX, font.Glyphs[i].OffsetY);
        }
        // The same arithmetic as raylib's own codepoint drawing, so text lands on the same pixels.
        float scale = fontSize / font.BaseSize;
        float padding = font.GlyphPadding;
        var dest = new Rectangle(
            position.X + g.OffsetX * scale - padding * scale,
            position.Y + g.OffsetY * scale - padding * scale,
            (g.Rec.Width + 2.0f * padding) * scale,
            (g.Rec.Height + 2.0f * padding) * scale);
        var source = new Rectangle(g.Rec.X - padding, g.Rec.Y - padding, g.Rec.Width + 2.0f * padding, g.Rec.Height + 2.0f * padding);
        Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0.0f, tint);
    }
}
