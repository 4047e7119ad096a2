using System.Text.Json;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>A small JSON body: its type, its size and its text checked before anything is read from it.</summary>
public static class JsonBody
{
    /// <summary>The parsed body of a JSON write of at most <paramref name="limit"/> bytes, or why it is refused.</summary>
    public static async Task<Outcome<JsonDocument>> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (ContentTypes.Refusal(request, ContentTypes.Json) is { } type) return type;
        var body = await BoundedBody.ReadAsync(request, limit, $"this write is at most {limit} bytes of JSON", ct);
        if (body.Refusal is { } refusal) return refusal;
        return JsonInput.Parse(body.Value!);
    }
}
