using Raylib_cs;

namespace Rollworks.Desktop.Text;

/// <summary>
/// A font file's glyphs rasterised at each of the window's sizes and packed onto one page image a size: the part of
/// loading a font that needs no window, so it runs on a pool thread while the window opens. The window uploads the
/// pages (<see cref="FontSet"/>); each set of pages is taken once.
/// </summary>
internal sealed unsafe class FontPages
{
    // The room raylib's own loader leaves around each glyph on a page.
    private const int Padding = 4;

    /// <summary>One size: its glyphs' metrics and their boxes on its page (both raylib's), and the page's pixels.</summary>
    internal readonly record struct Size(int Pixels, int GlyphCount, nint Glyphs, nint Boxes, Image Page);

    private readonly Size[] sizes;

    private FontPages(string path, Size[] sizes, FontMetrics metrics)
    {
        Path = path;
        this.sizes = sizes;
        Metrics = metrics;
    }

    /// <summary>The file the glyphs came from.</summary>
    public string Path { get; }

    /// <summary>The advances, read at <see cref="FontMetrics.Size"/> as a test without a window reads them.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>The sizes, smallest first.</summary>
    public IReadOnlyList<Size> Sizes => sizes;

    /// <summary>
    /// Rasterises the game's glyphs of a .ttf or .otf file at each size, as raylib's loader lays them out. raylib's
    /// log level is left as it is, since this may run beside the window's thread.
    /// </summary>
    public static FontPages Rasterise(string path, IReadOnlyList<int> pixelSizes)
    {
        var bytes = File.ReadAllBytes(path);
        var codepoints = FontSet.Codepoints();
        var made = new Size[pixelSizes.Count];
        FontMetrics? metrics = null;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            for (int i = 0; i < made.Length; i++)
            {
                int pixels = pixelSizes[i];
                GlyphInfo* glyphs = Raylib.LoadFontData(data, bytes.Length, pixels, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) throw new InvalidDataException($"cannot read the glyphs of {path}");
                if (pixels == FontMetrics.Size) metrics = FontMetrics.From(glyphs, codepoints.Length);
                Rectangle* boxes;
                var page = Raylib.GenImageFontAtlas(glyphs, &boxes, codepoints.Length, pixels, Padding, 0);
                // Glyphs draw from the page: the loader's own bitmap of each is not kept.
                for (int k = 0; k < codepoints.Length; k++)
                {
                    Raylib.UnloadImage(glyphs[k].Image);
                    glyphs[k].Image = default;
                }
                made[i] = new Size(pixels, codepoints.Length, (nint)glyphs, (nint)boxes, page);
            }
        }
        return new FontPages(path, made, metrics ?? throw new ArgumentException($"the sizes must include {FontMetrics.Size}", nameof(pixelSizes)));
    }

    /// <summary>One size as a raylib font, its page uploaded as the font's texture and its pixels released.</summary>
    public static Font Upload(Size size)
    {
        var font = new Font
        {
            BaseSize = size.Pixels,
            GlyphCount = size.GlyphCount,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(size.Page),
            Recs = (Rectangle*)size.Boxes,
            Glyphs = (GlyphInfo*)size.Glyphs,
        };
        Raylib.UnloadImage(size.Page);
        return font;
    }
}
