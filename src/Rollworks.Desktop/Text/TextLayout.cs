using System.Text;

namespace Rollworks.Desktop.Text;

/// <summary>One laid-out line: its text and its width in pixels.</summary>
internal readonly record struct TextLine(string Text, float Width);

/// <summary>Lines of a label at one font size.</summary>
internal sealed record TextBlock(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight)
{
    public float Height => Lines.Count * LineHeight;
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
}

/// <summary>Breaks text into lines: at line breaks, and at spaces (or inside a too-long word) when wrapping; shrinks it to fit when asked.</summary>
internal static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Best fit never shrinks text below this many pixels.</summary>
    public const float MinBestFitSize = 8f;

    /// <summary>Lays out text at a size; <paramref name="advance"/> is a codepoint's advance at 1 pixel.</summary>
    public static TextBlock Layout(string text, float fontSize, float maxWidth, bool wrap, Func<int, float> advance)
    {
        var lines = new List<TextLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap) lines.Add(new TextLine(paragraph, Measure(paragraph, fontSize, advance)));
            else Wrap(paragraph, fontSize, maxWidth, advance, lines);
        }
        return new TextBlock(lines, fontSize, fontSize * LineSpacing);
    }

    /// <summary>Lays out text at its size, or, with best fit, at the largest size down to a floor that fits the box.</summary>
    public static TextBlock Fit(string text, float fontSize, float width, float height, bool wrap, bool bestFit, Func<int, float> advance)
    {
        var block = Layout(text, fontSize, width, wrap, advance);
        if (!bestFit) return block;
        float size = fontSize;
        while (!Fits(block, width, height) && size > MinBestFitSize)
        {
            size = Math.Max(MinBestFitSize, size * 0.92f);
            block = Layout(text, size, width, wrap, advance);
        }
        return block;
    }

    private static bool Fits(TextBlock b, float width, float height) => b.Height <= height + 0.5f && b.Width <= width + 0.5f;

    /// <summary>The width of a text at a size, in pixels.</summary>
    public static float Measure(string text, float fontSize, Func<int, float> advance)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += advance(r.Value);
        return w * fontSize;
    }

    private static void Wrap(string paragraph, float size, float maxWidth, Func<int, float> advance, List<TextLine> lines)
    {
        var line = new StringBuilder();
        float lineWidth = 0, space = advance(' ') * size;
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
            if (line.Length == 0 && w > maxWidth)
            {
                // A word longer than the line is broken wherever it runs out of room.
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
    }
}
