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
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, bytes.Length, Size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"cannot read the glyphs of {path}");
            var metrics = From(glyphs, codepoints.Length);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return metrics;
        }
    }

    /// <summary>The advances of glyphs the loader read at <see cref="Size"/>, their bitmaps still there.</summary>
    public static unsafe FontMetrics From(GlyphInfo* glyphs, int count)
    {
        var advances = new Dictionary<int, float>(count);
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            advances[g.Value] = (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width) / (float)Size;
        }
        return new FontMetrics(advances);
    }

    /// <summary>A codepoint's advance at a size of 1 pixel.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : missing;
}
