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
    /// every word whole. When even the floor is too large, the text is laid out at the floor, its long words split.
    /// </summary>
    public static TextBlock Fit(string text, float fontSize, float width, float height, bool wrap, bool bestFit, Func<int, float> advance)
    {
        if (!bestFit) return Layout(text, fontSize, width, wrap, advance);
        float floor = Floor(fontSize);
        for (float size = fontSize; ; size = Math.Max(floor, size * 0.94f))
        {
            var block = Layout(text, size, width, wrap, advance, keepWords: true);
            if (Fits(block, width, height)) return block;
            if (size <= floor) break;
        }
        return Layout(text, floor, width, wrap, advance);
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
