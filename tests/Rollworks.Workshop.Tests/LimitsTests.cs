using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>What strangers can take from the service: requests a second, connections, uploads in flight, and the memory of slow bodies.</summary>
public class LimitsTests
{
    [Theory]
    [InlineData("192.0.2.7", "192.0.2.7")]
    [InlineData("::ffff:192.0.2.7", "192.0.2.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    [InlineData("::1", "::/64")]
    public void A_client_counts_as_its_IPv4_address_or_its_IPv6_network(string address, string key) =>
        Assert.Equal(key, ClientAddress.KeyOf(IPAddress.Parse(address)));

    [Fact]
    public async Task Addresses_of_one_IPv6_network_share_a_limit_and_everyone_shares_the_global_one()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using (var perAddress = await TestService.StartAsync(db, configure: o => o with { RateLimit = 5, TrustedProxies = ["127.0.0.1"] }))
        {
            // A host walking through its /64, one address a request, is one client; its neighbour network is another.
            var walked = new List<HttpStatusCode>();
            for (int i = 1; i <= 30; i++) walked.Add((await GetAsync(perAddress, $"2001:db8:1:2::{i:x}")).Status);
            Assert.Contains(HttpStatusCode.TooManyRequests, walked);
            Assert.InRange(walked.Count(s => s == HttpStatusCode.OK), 10, 20);
            Assert.Equal(HttpStatusCode.OK, (await GetAsync(perAddress, "2001:db8:1:3::1")).Status);
        }
        await using var global = await TestService.StartAsync(db, configure: o => o with { GlobalRateLimit = 5, TrustedProxies = ["127.0.0.1"] });
        var answers = new List<(HttpStatusCode Status, TimeSpan? RetryAfter, string Body)>();
        for (int i = 1; i <= 30; i++) answers.Add(await GetAsync(global, $"198.51.100.{i}"));
        var refused = answers.Where(a => a.Status == HttpStatusCode.TooManyRequests).ToList();
        Assert.InRange(refused.Count, 10, 20);
        Assert.All(refused, r => Assert.InRange(r.RetryAfter!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)));
        Assert.All(refused, r => Assert.StartsWith("{\"error\":", r.Body, StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_address_holds_only_so_many_connections_and_uploads_and_others_are_served_meanwhile()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db, configure: o => o with { MaxConnectionsPerAddress = 4, UploadsPerAddress = 2, MaxConnections = 100 });
        var port = service.Address.Port;

        // Two uploads that never finish hold the address's two places; a third upload is turned away at once.
        var slow = new List<Socket>();
        for (int i = 0; i < 2; i++) slow.Add(await SlowUploadAsync(IPAddress.Loopback, port, NewId(), 1 << 20, 100));
        await Task.Delay(200);
        // On a connection of its own, closed after, so that no kept-alive connection takes one of the places below.
        using (var third = await SlowUploadAsync(IPAddress.Loopback, port, NewId(), 100, 100))
            Assert.Equal(429, await StatusOfAsync(third));
        await Task.Delay(200);

        // With two more connections held, the address has its four: a fifth is closed before it is read.
        for (int i = 0; i < 2; i++) slow.Add(await ConnectAsync(IPAddress.Loopback, port));
        await Task.Delay(100);
        Assert.Equal(0, await StatusFromAsync(IPAddress.Loopback, port));
        Assert.Equal(200, await StatusFromAsync(IPAddress.Parse("127.0.0.2"), port));

        foreach (var s in slow) s.Dispose();
        int again = 0;
        for (int i = 0; i < 50 && again != 200; i++, await Task.Delay(50)) again = await StatusFromAsync(IPAddress.Loopback, port);
        Assert.Equal(200, again);
    }

    [Fact]
    public async Task Slow_uploads_that_declare_a_mebibyte_hold_only_what_they_sent()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db, configure: o => o with { MaxConnectionsPerAddress = 16, UploadsPerAddress = 16 });
        await service.Http.GetAsync("/health");
        long before = GC.GetTotalMemory(forceFullCollection: true);

        // 200 uploads from 20 addresses of 127/8, each declaring 1 MiB and sending 1 KiB of it.
        var held = new List<Socket>();
        try
        {
            for (int a = 0; a < 20; a++)
            {
                var from = IPAddress.Parse($"127.0.0.{10 + a}");
                for (int i = 0; i < 10; i++) held.Add(await SlowUploadAsync(from, service.Address.Port, NewId(), 1 << 20, 1024));
            }
            await Task.Delay(1000);
            // What the uploads hold outlives a full collection; buffers sized from the declared length would be 200 MiB.
            long grown = GC.GetTotalMemory(forceFullCollection: true) - before;
            Assert.True(grown < 64 << 20, $"the service holds {grown >> 20} MiB more");
        }
        finally
        {
            foreach (var s in held) s.Dispose();
        }
    }

    [Fact]
    public async Task An_upload_that_stalls_is_told_it_came_too_slowly()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var socket = await SlowUploadAsync(IPAddress.Loopback, service.Address.Port, NewId(), 1 << 20, 100);
        // The server's least rate for bodies gives a stalled one a few seconds' grace, then ends it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        for (int n; (n = await socket.ReceiveAsync(buffer, timeout.Token)) > 0;) answer.Write(buffer, 0, n);
        var text = Encoding.ASCII.GetString(answer.ToArray());
        Assert.StartsWith("HTTP/1.1 408 ", text, StringComparison.Ordinal);
        Assert.Contains("{\"error\":\"the body did not arrive in time\"}", text, StringComparison.Ordinal);
    }

    private static async Task<(HttpStatusCode Status, TimeSpan? RetryAfter, string Body)> GetAsync(TestService service, string from)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/db/elsewhere.json");
        request.Headers.Add("X-Forwarded-For", from);
        using var response = await service.Http.SendAsync(request);
        return (response.StatusCode, response.Headers.RetryAfter?.Delta, await response.Content.ReadAsStringAsync());
    }

    private static async Task<Socket> ConnectAsync(IPAddress from, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>A connection that sends an upload's head, declaring <paramref name="declared"/> bytes, and then only <paramref name="sent"/> of them.</summary>
    private static async Task<Socket> SlowUploadAsync(IPAddress from, int port, string id, int declared, int sent)
    {
        var socket = await ConnectAsync(from, port);
        var head = $"PUT {DatPath(id)} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nContent-Type: application/octet-stream\r\nContent-Length: {declared.ToString(CultureInfo.InvariantCulture)}\r\n\r\n";
        await socket.SendAsync(Encoding.ASCII.GetBytes(head));
        await socket.SendAsync(new byte[sent]);
        return socket;
    }

    /// <summary>The status of a plain read on a new connection from <paramref name="from"/>; 0 when the service closed it unanswered.</summary>
    private static async Task<int> StatusFromAsync(IPAddress from, int port)
    {
        try
        {
            using var socket = await ConnectAsync(from, port);
            await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n\r\n"));
            return await StatusOfAsync(socket);
        }
        catch (SocketException)
        {
            return 0;
        }
    }

    /// <summary>The status of the answer to what was sent on <paramref name="socket"/>; 0 when the service closed it unanswered.</summary>
    private static async Task<int> StatusOfAsync(Socket socket)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            var answer = new byte[64];
            int n = await socket.ReceiveAsync(answer, timeout.Token);
            return RawHttp.StatusOf(answer.AsSpan(0, n));
        }
        catch (SocketException)
        {
            return 0;
        }
    }
}
