using System.Net;
using System.Net.Sockets;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>A server on 127.0.0.1 that answers every request with fixed bytes, or never answers, for what a real service would not do.</summary>
internal sealed class FakeServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<Socket> held = [];

    /// <summary>Serves <paramref name="answer"/> to each request; null holds each connection open without a word.</summary>
    public FakeServer(byte[]? answer)
    {
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = ServeAsync(answer);
    }

    public Uri Address { get; }

    /// <summary>The head of the last request answered (its first 8 KiB).</summary>
    public string? LastRequest { get; private set; }

    private async Task ServeAsync(byte[]? answer)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var socket = await listener.AcceptSocketAsync(stop.Token);
                lock (held) held.Add(socket);
                if (answer == null) continue;
                var head = new byte[8192];
                int n = await socket.ReceiveAsync(head, stop.Token);
                LastRequest = System.Text.Encoding.Latin1.GetString(head, 0, n);
                await socket.SendAsync(answer, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped, or the client went away.
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) held.ForEach(s => s.Dispose());
        stop.Dispose();
    }
}
