/*
 * Sends the service requests that an ordinary HTTP client would tidy up or could not produce, and
 * checks that each is refused with the right status. Odd paths and oversized bodies go over raw
 * sockets, through RawHttp or AnswerWhileSendingAsync, while the rate limit test uses HttpClient.
 * After the refusals, a normal read of the target object must answer 404, which shows that nothing
 * was stored.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>Bad input at the HTTP layer: paths that could name another path, bodies over the limits, floods from one address.</summary>
public class RequestHardeningTests
{
    /// <summary>
    /// No test uploads under this id successfully, so a 404 for its object means that no refused
    /// request got through.
    /// </summary>
    private const string Id = "JJJJJJJJJJJJJJJJJJJJ";

    [Fact]
    public async Task Paths_that_are_not_plain_are_refused_before_anything_is_read_or_written()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        var dat = Construction();
        // Written as raw request lines because Uri and HttpClient would resolve dot segments and
        // unescape parts of the path before sending. They cover dot segments, escaped slashes and
        // dots, backslashes, empty segments, odd file names, an absolute target, a missing or
        // misplaced .json, characters a key may not have, a key that is too long and a path that
        // is too deep.
        string[] targets =
        [
            $"PUT /storage/datas/{Id}/../{Id}/{Id}.dat",
            $"PUT /storage/datas/{Id}/%2e%2e/{Id}/{Id}.dat",
            $"PUT /storage/datas%2F{Id}/{Id}.dat",
            $"PUT /storage/datas/{Id}/{Id}%2Edat",
            $"PUT /storage/datas/{Id}\\{Id}.dat",
            $"PUT /storage/datas//{Id}/{Id}.dat",
            $"PUT /storage/datas/./{Id}/{Id}.dat",
            $"PUT /storage/datas/{Id}/{Id}.tar.dat",
            $"PUT /storage/datas/{Id}/{Id}.",
            $"PUT http://127.0.0.1/storage/datas/{Id}/{Id}.dat",
            "GET /db/constructions_users/../elsewhere.json",
            "GET /db/constructions_users/%2e%2e/elsewhere.json",
            "GET /db/constructions_users%2Fx.json",
            "GET /db/constructions_users.json/",
            "GET /db/constructions_users",
            "GET /db/constructions_users/a.b.json",
            "GET /db/constructions_users/a~b.json",
            "GET /db/constructions_users/caf\u00e9.json",
            $"GET /db/{new string('a', 65)}.json",
            "GET /db/a/b/c/d/e/f/g/h/i.json",
            "GET /storage/",
        ];
        foreach (var target in targets)
        {
            // The GET targets carry the same body as the PUT ones, so one request shape serves the
            // whole list.
            var status = await RawHttp.SendAsync(service.Address, $"{target} HTTP/1.1\r\nContent-Length: {dat.Length}", dat);
            Assert.True(status == 400, $"{target}: {status}");
        }
        Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetTextAsync(DatPath(Id))).Status);
        // The other side of the length limit: a key of 64 characters is accepted, while the one of
        // 65 above is refused. It also shows that the raw requests are otherwise well formed.
        Assert.Equal(200, await RawHttp.SendAsync(service.Address, $"GET /db/constructions_users/{new string('a', 64)}.json HTTP/1.1"));
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_while_it_is_being_sent()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);

        // A declared length over the limit is answered before any of the body arrives.
        Assert.Equal(413, await AnswerWhileSendingAsync(service.Address, $"PUT {DatPath(Id)} HTTP/1.1\r\nContent-Type: application/octet-stream\r\nContent-Length: {(1 << 20) + 1}", endless: false));
        // A chunked body that never ends is answered once it passes the limit: the service does not wait for the end.
        Assert.Equal(413, await AnswerWhileSendingAsync(service.Address, $"PUT {DatPath(Id)} HTTP/1.1\r\nContent-Type: application/octet-stream\r\nTransfer-Encoding: chunked", endless: true));
        Assert.Equal(413, await AnswerWhileSendingAsync(service.Address, $"PUT {ListingPath(Id)} HTTP/1.1\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked", endless: true));
        Assert.Equal(413, await AnswerWhileSendingAsync(service.Address, "POST /events HTTP/1.1\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked", endless: true));
        // The part of the body that did arrive was not kept as an object.
        Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetTextAsync(DatPath(Id))).Status);
    }

    [Fact]
    public async Task A_flood_from_one_address_is_turned_away_and_forwarded_addresses_count_only_from_trusted_proxies()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // Its block ends before the second service starts, so the two never run on the database at
        // the same time.
        await using (var limited = await TestService.StartAsync(db, configure: o => o with { RateLimit = 5 }))
        {
            // A client naming a new address in each request is still one address.
            var statuses = new List<HttpStatusCode>();
            for (int i = 0; i < 30; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "/db/elsewhere.json");
                request.Headers.Add("X-Forwarded-For", $"10.0.0.{i}");
                using var response = await limited.Http.SendAsync(request);
                statuses.Add(response.StatusCode);
            }
            Assert.Equal(HttpStatusCode.OK, statuses[0]);
            Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
            // If the forwarded addresses counted, each of the 30 requests would have an address to
            // itself and all would pass. As one address, only 10 to 20 of them may.
            Assert.InRange(statuses.Count(s => s == HttpStatusCode.OK), 10, 20);
        }
        // The same limit with loopback trusted: now each forwarded address has an allowance of its
        // own, and ten requests from each of the two all pass.
        await using var behindProxy = await TestService.StartAsync(db, configure: o => o with { RateLimit = 5, TrustedProxies = ["127.0.0.1"] });
        foreach (var client in new[] { "192.0.2.1", "192.0.2.2" })
        {
            for (int i = 0; i < 10; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "/db/elsewhere.json");
                request.Headers.Add("X-Forwarded-For", client);
                using var response = await behindProxy.Http.SendAsync(request);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
        }
    }

    /// <summary>Sends a request head and then body bytes for at most 5 seconds, reading the answer as it comes; returns its status.</summary>
    private static async Task<int> AnswerWhileSendingAsync(Uri service, string head, bool endless)
    {
        // One limit for connecting, sending and receiving together. When it runs out, the
        // cancellation is not caught below and fails the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(service.Host, service.Port, timeout.Token);
        await socket.SendAsync(Encoding.ASCII.GetBytes($"{head}\r\nHost: {service.Authority}\r\n\r\n"), timeout.Token);
        var answer = new byte[64];
        // The receive starts before any body is sent, so an answer that comes in the middle of the
        // upload ends the sending loop. The first bytes are enough, as the status line comes
        // first.
        var reading = socket.ReceiveAsync(answer, timeout.Token).AsTask();
        // One chunk in HTTP's chunked coding: the size in hexadecimal (16384 is 4000), the data,
        // and a line break after each. The closing chunk of size zero is never sent, so the body
        // has no end.
        var chunk = Encoding.ASCII.GetBytes($"{16384:x}\r\n{new string('x', 16384)}\r\n");
        try
        {
            // Chunks go on until the answer comes (never more than 4 MiB); without "endless" only the head is sent.
            for (int sent = 0; endless && !reading.IsCompleted && sent < 256; sent++) await socket.SendAsync(chunk, timeout.Token);
        }
        catch (SocketException)
        {
            // The service closed the connection after answering.
        }
        // Awaited outside the try: a send that fails because the connection was closed is
        // expected, but a receive that fails or is cancelled fails the test.
        return RawHttp.StatusOf(answer.AsSpan(0, await reading));
    }
}
