using Microsoft.Net.Http.Headers;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>
/// What a write must say it sends. A web page can post plain text anywhere without asking, but not JSON: so JSON writes
/// take only "application/json", and objects only bytes or a JPEG, never a form or text.
/// </summary>
public static class ContentTypes
{
    /// <summary>The type of every JSON write.</summary>
    public const string Json = "application/json";

    /// <summary>A construction's bytes, or any object's.</summary>
    public const string Bytes = "application/octet-stream";

    /// <summary>An icon.</summary>
    public const string Jpeg = "image/jpeg";

    /// <summary>Why the request's type is not one of <paramref name="taken"/> (a charset, when given, must be UTF-8), or null when it is.</summary>
    public static Refusal? Refusal(HttpRequest request, params string[] taken)
    {
        var wrong = new Refusal(Verdict.UnsupportedType, $"this write takes Content-Type {string.Join(" or ", taken)}");
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)) return wrong;
        if (!taken.Any(t => type.MediaType.Equals(t, StringComparison.OrdinalIgnoreCase))) return wrong;
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)) return wrong;
        return null;
    }
}
