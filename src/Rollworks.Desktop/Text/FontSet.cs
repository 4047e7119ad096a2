using System.Numerics;
using Raylib_cs;

namespace Rollworks.Desktop.Text;

/// <summary>
/// One font loaded at a few pixel sizes with the Latin and Cyrillic glyphs; each label draws from the nearest size
/// at or above its own, so text stays crisp small and large. Advances come from the largest size (<see cref="FontMetrics"/>),
/// so every size lays out alike, and a test without a window lays out as the window does.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly FontGlyphs[] fonts;
    private readonly bool owned;
    // The built-in font's advances, measured as they are asked for; a font file's come from its metrics.
    private readonly Dictionary<int, float> advances = new();
    private readonly FontMetrics? metrics;

    /// <summary>The file the glyphs came from, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>The sizes loaded, smallest first; the largest is the one advances are read at.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 36, 54, FontMetrics.Size];

    /// <summary>Loads the font file, or the built-in Latin-only font when there is none.</summary>
    public FontSet(string? path) : this(path == null ? null : Rasterise(path))
    {
    }

    /// <summary>
    /// A font file's pages at <see cref="Sizes"/>, rasterised on the window's thread with raylib saying only errors
    /// meanwhile: the loader's notes about tall capitals overflowing the smallest sizes are noise.
    /// </summary>
    public static FontPages Rasterise(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return FontPages.Rasterise(path, Sizes);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Uploads pages rasterised beforehand, or takes the built-in Latin-only font when there are none.</summary>
    public FontSet(FontPages? pages)
    {
        Path = pages?.Path;
        if (pages == null)
        {
            fonts = new[] { new FontGlyphs(Raylib.GetFontDefault()) };
            return;
        }
        metrics = pages.Metrics;
        fonts = pages.Sizes.Select(s => new FontGlyphs(FontPages.Upload(s))).ToArray();
        foreach (var f in fonts) Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Bilinear);
        owned = true;
    }

    /// <summary>The glyphs loaded: printable ASCII, Latin-1 and Latin Extended-A, Cyrillic, and common punctuation and signs.</summary>
    public static int[] Codepoints()
    {
        var ranges = new (int From, int To)[]
        {
            (0x20, 0x7E), (0xA0, 0x17F), (0x400, 0x45F), (0x490, 0x491), (0x2010, 0x2027), (0x2030, 0x203A),
            (0x20AC, 0x20AC), (0x2116, 0x2116), (0x2190, 0x2193), (0x2212, 0x2212), (0x25B2, 0x25BC), (0x2713, 0x2716),
        };
        return ranges.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1)).ToArray();
    }

    /// <summary>A codepoint's advance at a size of 1 pixel.</summary>
    public unsafe float Advance(int codepoint)
    {
        if (metrics != null) return metrics.Advance(codepoint);
        if (advances.TryGetValue(codepoint, out var a)) return a;
        var f = fonts[^1].Font;
        int i = Raylib.GetGlyphIndex(f, codepoint);
        float px = f.Glyphs[i].AdvanceX != 0 ? f.Glyphs[i].AdvanceX : f.Recs[i].Width;
        return advances[codepoint] = px / f.BaseSize;
    }

    /// <summary>The display's pixels per screen unit: glyphs are taken from a size that many times the drawn one.</summary>
    public float PixelDensity { get; set; } = 1;

    /// <summary>Draws one codepoint with the top of its line box at a point (pixels, y down).</summary>
    public void Draw(int codepoint, Vector2 topLeft, float size, Color tint) => Pick(size * PixelDensity).Draw(codepoint, topLeft, size, tint);

    private FontGlyphs Pick(float size)
    {
        foreach (var f in fonts)
            if (f.Font.BaseSize >= size) return f;
        return fonts[^1];
    }

    public void Dispose()
    {
        if (owned)
            foreach (var f in fonts) Raylib.UnloadFont(f.Font);
    }
}
