/*
 * Extends HttpClient with one-line requests that return the status, the body text and the ETag as
 * a tuple. The PUT and DELETE forms share SendAsync, while GetTextAsync calls the client directly.
 * The response is read to its end and disposed before returning, and an error status is returned
 * rather than thrown, so a test can assert on a 404 or 413.
 */
using System.Net;
using System.Text;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>Short forms of the requests the tests send with HttpClient.</summary>
internal static class Http
{
    public static async Task<(HttpStatusCode Status, string Body, string? ETag)> GetTextAsync(this HttpClient http, string uri)
    {
        using var response = await http.GetAsync(uri);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.ETag?.ToString());
    }

    /// <summary>A PUT of JSON text, conditional on <paramref name="ifMatch"/> when given, with the admin key when given.</summary>
    public static Task<(HttpStatusCode Status, string Body, string? ETag)> PutJsonAsync(this HttpClient http, string uri, string json, string? ifMatch = null, string? key = null) =>
        SendAsync(http, HttpMethod.Put, uri, new StringContent(json, Encoding.UTF8, "application/json"), ifMatch, key);

    public static Task<(HttpStatusCode Status, string Body, string? ETag)> PutBytesAsync(this HttpClient http, string uri, byte[] bytes, string? key = null) =>
        SendAsync(http, HttpMethod.Put, uri, new ByteArrayContent(bytes), null, key);

    public static Task<(HttpStatusCode Status, string Body, string? ETag)> RemoveAsync(this HttpClient http, string uri, string? key = null) =>
        SendAsync(http, HttpMethod.Delete, uri, null, null, key);

    private static async Task<(HttpStatusCode, string, string?)> SendAsync(HttpClient http, HttpMethod method, string uri, HttpContent? content, string? ifMatch, string? key)
    {
        using var request = new HttpRequestMessage(method, uri) { Content = content };
        // Added without validation, so a tag that is not correctly quoted reaches the service
        // instead of throwing here.
        if (ifMatch != null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        if (key != null) request.Headers.Add("X-Admin-Key", key);
        using var response = await http.SendAsync(request);
        // The ETag keeps its quotes, so it can be passed back unchanged as ifMatch; it is null
        // when the answer has none.
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.ETag?.ToString());
    }
}
