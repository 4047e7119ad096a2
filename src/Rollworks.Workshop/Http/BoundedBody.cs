using Microsoft.AspNetCore.Http.Features;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>A request body read with a limit that is enforced while reading, so an oversized body is never buffered.</summary>
public static class BoundedBody
{
    /// <summary>
    /// The body's bytes; or, refused with <paramref name="reason"/>, a body over <paramref name="limit"/> (too large),
    /// one that breaks off (invalid) or one that comes too slowly (timed out).
    /// </summary>
    public static async Task<Outcome<byte[]>> ReadAsync(HttpRequest request, int limit, string reason, CancellationToken ct)
    {
        var tooLarge = new Refusal(Verdict.TooLarge, reason);
        if (request.ContentLength > limit) return tooLarge;
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit;
        // One byte past a declared length lets the closing read end the loop without growing the buffer.
        var buffer = new byte[(int)Math.Min(limit + 1L, (request.ContentLength ?? 4095) + 1)];
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > limit) return tooLarge;
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
                }
                int n = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
                if (n == 0) break;
                length += n;
            }
        }
        catch (BadHttpRequestException e)
        {
            // The server's own limits and timeouts end the read this way.
            return new Refusal(e.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => Verdict.TooLarge,
                StatusCodes.Status408RequestTimeout => Verdict.TimedOut,
                _ => Verdict.Invalid,
            }, reason);
        }
        catch (IOException)
        {
            return new Refusal(Verdict.Invalid, reason);
        }
        if (length > limit) return tooLarge;
        return Outcome.Done(length == buffer.Length ? buffer : buffer[..length]);
    }
}
