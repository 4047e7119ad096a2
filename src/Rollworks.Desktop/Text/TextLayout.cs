using System.Text;

namespace Rollworks.Desktop.Text;

/// <summary>One laid-out line: its text and its width in pixels.</summary>
internal readonly record struct TextLine(string Text, float Width);

/// <summary>Lines of a label at one font size; <see cref="BrokeWords"/> when a word had to be split to fit at all.</summary>
internal sealed record TextBlock(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight, bool BrokeWords = false)
{
    public float Height => Lines.Count * LineHeight;
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
}

/// <summary>
/// Breaks text into lines: at line breaks, and at spaces when wrapping. Best fit shrinks the text until it fits its
/// box, down to a floor; a word is split inside only when it is wider than the line even at the floor.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Best fit never shrinks text below this share of its own size.</summary>
    public const float MinBestFitShare = 0.6f;

    /// <summary>Nor below this many pixels.</summary>
    public const float MinBestFitSize = 8f;

    /// <summary>Lays out text at a size; <paramref name="advance"/> is a codepoint's advance at 1 pixel. A word wider than
    /// the line is split unless <paramref name="keepWords"/>, when it overhangs instead.</summary>
    public static TextBlock Layout(string text, float fontSize, float maxWidth, bool wrap, Func<int, float> advance, bool keepWords = false)
    {
        var lines = new List<TextLine>();
        bool broke = false;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap) lines.Add(new TextLine(paragraph, Measure(paragraph, fontSize, advance)));
            else broke |= Wrap(paragraph, fontSize, maxWidth, advance, keepWords, lines);
        }
        return new TextBlock(lines, fontSize, fontSize * LineSpacing, broke);
    }

    /// <summary>The smallest size best fit may use for text of a size.</summary>
    public static float Floor(float fontSize) => Math.Min(fontSize, Math.Max(MinBestFitSize, fontSize * MinBestFitShare));

    /// <summary>
    /// Lays out text at its size, or, with best fit, at the largest size down to the floor at which it fits the box with
    /// every word whole. When even the floor is too large, the text is laid out at the floor, its long words split; with
    /// <paramref name="ellipsis"/>, cut instead: the lines the box holds, words whole, the last ending in "…".
    /// </summary>
    public static TextBlock Fit(string text, float fontSize, float width, float height, bool wrap, bool bestFit, Func<int, float> advance, bool ellipsis = false)
    {
        if (!bestFit) return ellipsis ? Cut(text, fontSize, width, height, wrap, advance) : Layout(text, fontSize, width, wrap, advance);
        float floor = Floor(fontSize);
        for (float size = fontSize; ; size = Math.Max(floor, size * 0.94f))
        {
            var block = Layout(text, size, width, wrap, advance, keepWords: true);
            if (Fits(block, width, height)) return block;
            if (size <= floor) break;
        }
        return ellipsis ? Cut(text, floor, width, height, wrap, advance) : Layout(text, floor, width, wrap, advance);
    }

    /// <summary>The ellipsis that ends a cut text.</summary>
    public const char EllipsisMark = '…';

    // As many whole-word lines as the box is high (one at least); the last ends in the mark when text is left over,
    // and a line too wide (one long word) is cut short with it, the text ending there.
    private static TextBlock Cut(string text, float size, float width, float height, bool wrap, Func<int, float> advance)
    {
        var all = Layout(text, size, width, wrap, advance, keepWords: true);
        if (Fits(all, width, height)) return all;
        float lineHeight = size * LineSpacing;
        int room = Math.Max(1, (int)((height + 0.5f) / lineHeight));
        var lines = new List<TextLine>();
        for (int i = 0; i < all.Lines.Count && lines.Count < room; i++)
        {
            var line = all.Lines[i];
            bool more = i < all.Lines.Count - 1;
            if (line.Width > width + 0.5f || (more && lines.Count == room - 1))
            {
                lines.Add(Ended(line.Text, size, width, advance));
                break;
            }
            lines.Add(line);
        }
        return new TextBlock(lines, size, lineHeight);
    }

    // A line shortened from its end until it and the mark fit the width.
    private static TextLine Ended(string line, float size, float width, Func<int, float> advance)
    {
        float mark = advance(EllipsisMark) * size;
        var runes = line.EnumerateRunes().ToList();
        float w = Measure(line, size, advance);
        while (runes.Count > 0 && (w + mark > width + 0.5f || Rune.IsWhiteSpace(runes[^1])))
        {
            w -= advance(runes[^1].Value) * size;
            runes.RemoveAt(runes.Count - 1);
        }
        var kept = new StringBuilder();
        foreach (var r in runes) kept.Append(r.ToString());
        return new TextLine(kept.Append(EllipsisMark).ToString(), Math.Max(0, w) + mark);
    }

    /// <summary>Whether a block lies within a box (half a pixel of rounding allowed).</summary>
    public static bool Fits(TextBlock b, float width, float height) => b.Height <= height + 0.5f && b.Width <= width + 0.5f;

    /// <summary>The width of a text at a size, in pixels.</summary>
    public static float Measure(string text, float fontSize, Func<int, float> advance)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += advance(r.Value);
        return w * fontSize;
    }

    // True when a word had to be split.
    private static bool Wrap(string paragraph, float size, float maxWidth, Func<int, float> advance, bool keepWords, List<TextLine> lines)
    {
        var line = new StringBuilder();
        float lineWidth = 0, space = advance(' ') * size;
        bool broke = false;
        foreach (var word in paragraph.Split(' '))
        {
            float w = Measure(word, size, advance);
            if (line.Length > 0 && lineWidth + space + w > maxWidth)
            {
                lines.Add(new TextLine(line.ToString(), lineWidth));
                line.Clear();
                lineWidth = 0;
            }
            if (line.Length > 0)
            {
                line.Append(' ');
                lineWidth += space;
            }
            if (line.Length == 0 && w > maxWidth && !keepWords)
            {
                // A word longer than the line is broken wherever it runs out of room.
                broke = true;
                foreach (var r in word.EnumerateRunes())
                {
                    float rw = advance(r.Value) * size;
                    if (line.Length > 0 && lineWidth + rw > maxWidth)
                    {
                        lines.Add(new TextLine(line.ToString(), lineWidth));
                        line.Clear();
                        lineWidth = 0;
                    }
                    line.Append(r.ToString());
                    lineWidth += rw;
                }
                continue;
            }
            line.Append(word);
            lineWidth += w;
        }
        lines.Add(new TextLine(line.ToString(), lineWidth));
        return broke;
    }
}
