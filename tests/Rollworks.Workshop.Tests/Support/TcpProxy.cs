using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>
/// A TCP relay on 127.0.0.1 in front of a server, for what the network does to a service: it can stop relaying (a
/// database gone away: every connection cut, new ones refused) and start again, and it can cut one connection just
/// after the server's answer to a request began (an answer lost on its way back).
/// </summary>
internal sealed class TcpProxy : IDisposable
{
    private readonly IPEndPoint target;
    private readonly List<Socket> open = [];
    private readonly Lock gate = new();
    private TcpListener? listener;
    private string? cutAnswerTo;
    private int cuts;

    public TcpProxy(IPEndPoint target, int port = 0)
    {
        this.target = target;
        Start(port);
        Port = ((IPEndPoint)listener!.LocalEndpoint).Port;
    }

    /// <summary>Where the relay listens.</summary>
    public int Port { get; }

    /// <summary>How many answers were cut.</summary>
    public int Cuts => Volatile.Read(ref cuts);

    /// <summary>Cuts the connection of the next request whose head contains <paramref name="text"/> once the server starts answering it.</summary>
    public void CutAnswerTo(string text)
    {
        lock (gate) cutAnswerTo = text;
    }

    /// <summary>Cuts every connection and refuses new ones.</summary>
    public void Stop()
    {
        lock (gate)
        {
            listener?.Stop();
            listener = null;
            foreach (var s in open) s.Dispose();
            open.Clear();
        }
    }

    /// <summary>Relays again, on the same port.</summary>
    public void Restart() => Start(Port);

    public void Dispose() => Stop();

    private void Start(int port)
    {
        var l = new TcpListener(IPAddress.Loopback, port);
        l.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        l.Start();
        lock (gate) listener = l;
        _ = AcceptAsync(l);
    }

    private async Task AcceptAsync(TcpListener l)
    {
        try
        {
            while (true)
            {
                var client = await l.AcceptSocketAsync();
                var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await server.ConnectAsync(target);
                }
                catch (SocketException)
                {
                    client.Dispose();
                    server.Dispose();
                    continue;
                }
                lock (gate) open.AddRange([client, server]);
                var cut = new StrongFlag();
                _ = RelayAsync(client, server, toServer: true, cut);
                _ = RelayAsync(server, client, toServer: false, cut);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task RelayAsync(Socket from, Socket to, bool toServer, StrongFlag cut)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            for (int n; (n = await from.ReceiveAsync(buffer)) > 0;)
            {
                if (toServer)
                {
                    lock (gate)
                    {
                        if (cutAnswerTo != null && Encoding.Latin1.GetString(buffer, 0, n).Contains(cutAnswerTo, StringComparison.Ordinal))
                        {
                            cut.Set = true;
                            cutAnswerTo = null;
                        }
                    }
                }
                else if (cut.Set)
                {
                    Interlocked.Increment(ref cuts);
                    break;
                }
                await to.SendAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // One side went away.
        }
        from.Dispose();
        to.Dispose();
    }

    private sealed class StrongFlag
    {
        public volatile bool Set;
    }
}
