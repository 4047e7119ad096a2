using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>
/// Requests written byte for byte on a socket, for what HttpClient would tidy up before sending (dot segments, escapes,
/// broken headers). Each request has its own connection, closed once the status line has arrived; a body must be as long
/// as the head says, or the server waits for the rest until the time-out.
/// </summary>
internal static class RawHttp
{
    /// <summary>Sends a request head (lines without the final empty line) and a body; returns the status, or 0 when the server closed without one.</summary>
    /// <summary>The same with the Host header given (none when empty) instead of the service's own address.</summary>
    public static Task<int> SendAsync(Uri service, string head, string host) =>
        SendAsync(service, head, null, host, CancellationToken.None);

    public static Task<int> SendAsync(Uri service, string head, byte[]? body = null, CancellationToken ct = default) => SendAsync(service, head, body, null, ct);

    private static async Task<int> SendAsync(Uri service, string head, byte[]? body, string? host, CancellationToken ct)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(service.Host, service.Port, timeout.Token);
        var hostLine = (host ?? service.Authority) is { Length: > 0 } name ? $"\r\nHost: {name}" : "\r\nHost:";
        var request = Encoding.Latin1.GetBytes($"{head}{hostLine}\r\n\r\n");
        // No half-close after sending: the server takes that for a client gone away and answers nothing.
        try
        {
            await socket.SendAsync(request, timeout.Token);
            if (body != null) await socket.SendAsync(body, timeout.Token);
        }
        catch (SocketException)
        {
            // The server may answer and close before it has read all that was sent.
        }
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            for (int n; answer.Length < 12 && (n = await socket.ReceiveAsync(buffer, timeout.Token)) > 0;) answer.Write(buffer, 0, n);
        }
        catch (SocketException)
        {
            // A reset before the status line: the status stays 0, which the tests treat as no answer.
        }
        return StatusOf(answer.ToArray());
    }

    /// <summary>The status of an answer's first bytes, or 0 when they are not an HTTP/1.1 status line.</summary>
    public static int StatusOf(ReadOnlySpan<byte> answer)
    {
        var text = Encoding.Latin1.GetString(answer);
        return text.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) && text.Length >= 12
            && int.TryParse(text.AsSpan(9, 3), NumberStyles.None, CultureInfo.InvariantCulture, out int status) ? status : 0;
    }
}
