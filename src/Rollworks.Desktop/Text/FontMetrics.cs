using Raylib_cs;

namespace Rollworks.Desktop.Text;

/// <summary>
/// The advances of a font file's glyphs, read without a window (the loader's glyph data, no texture), at the size the
/// drawing font takes its advances from; so text laid out by a test measures exactly as the window lays it out.
/// </summary>
internal sealed class FontMetrics
{
    /// <summary>The pixel size the advances are read at (the largest the window loads).</summary>
    public const int Size = 80;

    private readonly Dictionary<int, float> advances = new();
    private readonly float missing;

    private FontMetrics(Dictionary<int, float> advances)
    {
        this.advances = advances;
        // A codepoint the font lacks is drawn as its '?'.
        missing = advances.TryGetValue('?', out var q) ? q : 0.5f;
    }

    /// <summary>Reads the advances of the game's glyphs from a .ttf or .otf file.</summary>
    public static unsafe FontMetrics Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var codepoints = FontSet.Codepoints();
        var advances = new Dictionary<int, float>(codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, bytes.Length, Size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"cannot read the glyphs of {path}");
            for (int i = 0; i < codepoints.Length; i++) advances[glyphs[i].Value] = Advance(glyphs[i]);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return new FontMetrics(advances);
    }

    /// <summary>The same advances from the font the window loaded at <see cref="Size"/>, so its glyphs are not rasterised twice.</summary>
    public static unsafe FontMetrics From(Font font)
    {
        if (font.BaseSize != Size) throw new ArgumentException($"the advances are read at {Size} px, not {font.BaseSize}", nameof(font));
        var advances = new Dictionary<int, float>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) advances[font.Glyphs[i].Value] = Advance(font.Glyphs[i]);
        return new FontMetrics(advances);
    }

    // A glyph's image is as wide as its box on the font's page, so a loaded font reads the same as the loader's data.
    private static float Advance(GlyphInfo g) => (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width) / (float)Size;

    /// <summary>A codepoint's advance at a size of 1 pixel.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : missing;
}
