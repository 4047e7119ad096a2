using System.Text.Json;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>How the service parses JSON it is sent: shallow, without repeated keys, whole.</summary>
public static class JsonInput
{
    /// <summary>The deepest nesting taken.</summary>
    public const int MaxDepth = 16;

    /// <summary>The refusal of a body that is not such JSON.</summary>
    public static readonly Refusal NotJson = new(Verdict.Invalid, $"the body is not JSON, or nested deeper than {MaxDepth}");

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaxDepth, AllowDuplicateProperties = false };

    /// <summary>The parsed document, or null when the bytes are not such JSON.</summary>
    public static JsonDocument? TryParse(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
