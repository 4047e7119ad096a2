using Microsoft.AspNetCore.Http.Features;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>
/// A request body read with a limit that is enforced while reading, in pieces: the buffer grows with the bytes that
/// arrived, never with the length a client declares, so a slow or lying client holds little memory.
/// </summary>
public static class BoundedBody
{
    /// <summary>The buffer a read starts with, and the most it asks the connection for at once.</summary>
    public const int Piece = 16 * 1024;

    /// <summary>The refusal of a body that did not come in time.</summary>
    public static readonly Refusal TooSlow = new(Verdict.TimedOut, "the body did not arrive in time");

    /// <summary>The refusal of a body that broke off.</summary>
    public static readonly Refusal BrokenOff = new(Verdict.Invalid, "the body broke off before its end");

    /// <summary>
    /// The body's bytes; or, refused, a body over <paramref name="limit"/> (too large, with <paramref name="tooLarge"/>),
    /// one that breaks off (invalid) or one that comes too slowly (timed out).
    /// </summary>
    public static async Task<Outcome<byte[]>> ReadAsync(HttpRequest request, int limit, string tooLarge, CancellationToken ct)
    {
        var over = new Refusal(Verdict.TooLarge, tooLarge);
        if (request.ContentLength > limit) return over;
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit;
        var buffer = new byte[(int)Math.Min(Piece, Math.Min(limit + 1L, (request.ContentLength ?? Piece) + 1))];
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    // One byte past the limit tells an oversized body from one that fits exactly.
                    if (length > limit) return over;
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
                }
                int n = await request.Body.ReadAsync(buffer.AsMemory(length, Math.Min(Piece, buffer.Length - length)), ct);
                if (n == 0) break;
                length += n;
            }
        }
        catch (BadHttpRequestException e)
        {
            // The server's own limits and timeouts end the read this way.
            return e.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => over,
                StatusCodes.Status408RequestTimeout => TooSlow,
                _ => BrokenOff,
            };
        }
        catch (IOException)
        {
            return BrokenOff;
        }
        if (length > limit) return over;
        return Outcome.Done(length == buffer.Length ? buffer : buffer[..length]);
    }
}
