using Microsoft.AspNetCore.Http.Features;

namespace Rollworks.Workshop.Http;

/// <summary>A request body read with a limit that is enforced while reading, so an oversized body is never buffered.</summary>
public static class BoundedBody
{
    /// <summary>The body's bytes, or the status to answer with: 413 when it is over <paramref name="limit"/>, 400 when it breaks off.</summary>
    public static async Task<(byte[]? Body, int Status)> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit) return (null, StatusCodes.Status413PayloadTooLarge);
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
                    if (length > limit) return (null, StatusCodes.Status413PayloadTooLarge);
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
                }
                int n = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
                if (n == 0) break;
                length += n;
            }
        }
        catch (BadHttpRequestException e)
        {
            return (null, e.StatusCode);
        }
        catch (IOException)
        {
            return (null, StatusCodes.Status400BadRequest);
        }
        if (length > limit) return (null, StatusCodes.Status413PayloadTooLarge);
        return (length == buffer.Length ? buffer : buffer[..length], StatusCodes.Status200OK);
    }
}
