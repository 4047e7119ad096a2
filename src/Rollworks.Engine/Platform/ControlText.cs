using System.Globalization;
using System.Text;

namespace Rollworks.Engine.Platform;

/// <summary>Text from a file made safe for a console, a log or the screen: control characters become visible escapes.</summary>
public static class ControlText
{
    /// <summary>The text with every control character (C0, DEL, C1) written as "\u" and four hex digits.</summary>
    public static string Escape(string text)
    {
        int first = IndexOfControl(text);
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    private static int IndexOfControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (char.IsControl(text[i])) return i;
        return -1;
    }
}
