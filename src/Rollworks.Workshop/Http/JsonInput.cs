using System.Text.Json;
using System.Text.Unicode;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>How the service parses JSON it is sent: UTF-8 text whose strings are all whole Unicode, shallow, without repeated keys, whole.</summary>
public static class JsonInput
{
    /// <summary>The deepest nesting taken.</summary>
    public const int MaxDepth = 16;

    /// <summary>The refusal of a body that is not such JSON.</summary>
    public static readonly Refusal NotJson = new(Verdict.Invalid, $"the body is not JSON, or nested deeper than {MaxDepth}");

    /// <summary>The refusal of JSON whose text is not Unicode: bytes that are not UTF-8, or an escape of half a surrogate pair.</summary>
    public static readonly Refusal NotUnicode = new(Verdict.Invalid, "the body's text is not valid Unicode (invalid UTF-8, or a lone surrogate escape)");

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaxDepth, AllowDuplicateProperties = false };

    /// <summary>The parsed document, or why the bytes are refused. A document of text that is not Unicode is refused rather than stored with replacement characters.</summary>
    public static Outcome<JsonDocument> Parse(ReadOnlyMemory<byte> utf8)
    {
        if (!Utf8.IsValid(utf8.Span)) return NotUnicode;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, Options);
        }
        catch (JsonException)
        {
            return NotJson;
        }
        catch (InvalidOperationException)
        {
            // Looking for repeated keys unescapes every key, where half a surrogate pair shows first.
            return NotUnicode;
        }
        if (IsUnicode(doc.RootElement)) return Outcome.Done(doc);
        doc.Dispose();
        return NotUnicode;
    }

    // Unescaping a string or a key is where half a surrogate pair shows: the reader refuses to turn it into text.
    private static bool IsUnicode(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        if (!IsUnicode(p.Value)) return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        if (!IsUnicode(item)) return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
