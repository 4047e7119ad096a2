using System.IO.Compression;
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Rollworks.Game.Workshop.Client;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The listing every player reads: built once per change and kept, answered "not modified" to a client that has it, compressed for one that takes it.</summary>
public class ListingCacheTests
{
    private const string Ordered = "/db/constructions_users.json?orderBy=%22rating%22";

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task The_listing_carries_its_tag_answers_304_to_it_and_comes_compressed_as_the_same_bytes(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db, configure: o => o with { ListingCacheSeconds = 3600 });
        var id = NewId();
        await service.Http.PublishAsync(id, Listing(name: "Мост"));

        var plain = await ReadAsync(service, null, null);
        Assert.Equal((HttpStatusCode.OK, $"{{\"{id}\":{Listing(name: "Мост")}}}"), (plain.Status, Encoding.UTF8.GetString(plain.Body)));
        Assert.Equal("Accept-Encoding", plain.Vary);
        foreach (var encoding in new[] { "gzip", "br" })
        {
            var packed = await ReadAsync(service, encoding, null);
            Assert.Equal((HttpStatusCode.OK, encoding), (packed.Status, packed.Encoding));
            Assert.Equal(plain.Body, Unpack(encoding, packed.Body));
            Assert.NotEqual(plain.ETag, packed.ETag);
            // A client that kept either form's tag is told it has the listing, whichever form it now asks for.
            Assert.Equal(HttpStatusCode.NotModified, (await ReadAsync(service, null, packed.ETag)).Status);
            Assert.Equal(HttpStatusCode.NotModified, (await ReadAsync(service, encoding, plain.ETag)).Status);
        }
        Assert.Empty((await ReadAsync(service, null, plain.ETag)).Body);

        // A vote changes the listing at once on this instance, however long the cache may be kept.
        Assert.Equal(HttpStatusCode.OK, (await service.Http.PutJsonAsync($"/db/votes/{id}/{NewId()}.json", "1")).Status);
        var voted = await ReadAsync(service, null, plain.ETag);
        Assert.Equal((HttpStatusCode.OK, $"{{\"{id}\":{Listing(name: "Мост", rating: 2)[..^1]},\"ups\":1,\"downs\":0}}}}"), (voted.Status, Encoding.UTF8.GetString(voted.Body)));
    }

    [SkippableFact]
    public async Task A_write_on_another_instance_reaches_this_instance_s_cache()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var writer = await TestService.StartAsync(db);
        await using var reader = await TestService.StartAsync(db, configure: o => o with { ListingCacheSeconds = 0.2 });
        var (first, second) = (NewId(), NewId());
        await writer.Http.PublishAsync(first, Listing());
        var before = await ReadAsync(reader, null, null);
        Assert.Contains(first, Encoding.UTF8.GetString(before.Body), StringComparison.Ordinal);

        await writer.Http.PublishAsync(second, Listing());
        var seen = before;
        for (int i = 0; i < 50 && seen.ETag == before.ETag; i++, await Task.Delay(50)) seen = await ReadAsync(reader, null, null);
        Assert.Contains(second, Encoding.UTF8.GetString(seen.Body), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotModified, (await ReadAsync(reader, null, seen.ETag)).Status);
    }

    [Fact]
    public async Task The_client_sends_its_tag_and_takes_compression_and_a_304_gives_it_the_listing_it_has()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var log = new LogCapture();
        service.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);
        foreach (var (name, id) in new[] { ("low", "LLLLLLLLLLLLLLLLLLLL"), ("high", "HHHHHHHHHHHHHHHHHHHH") })
            await service.Http.PublishAsync(id, Listing(name: name, creator: name));
        using var client = service.Client();

        var first = await client.ReadListingsAsync("constructions_users", "rating");
        first[0].Value!.name = "changed by the game";
        var second = await client.ReadListingsAsync("constructions_users", "rating");

        Assert.Equal(["HHHHHHHHHHHHHHHHHHHH", "LLLLLLLLLLLLLLLLLLLL"], second.Select(e => e.Key));
        Assert.Equal([("high", "high", 1, "HHHHHHHHHHHHHHHHHHHH"), ("low", "low", 1, "LLLLLLLLLLLLLLLLLLLL")],
            second.Select(e => (e.Value!.name, e.Value.creator_name, e.Value.rating, e.Value.creation_id)));
        await Task.Delay(100);
        Assert.Equal(["200", "304"], log.Entries.Select(e => e.Text).Where(t => t.StartsWith("GET /db/constructions_users.json ", StringComparison.Ordinal))
            .Select(t => t.Split(' ')[2]));

        using var recorder = new FakeServer("HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nnull"u8.ToArray());
        using var recorded = new WorkshopClient(recorder.Address, TimeSpan.FromSeconds(10));
        Assert.Empty(await recorded.ReadListingsAsync("constructions_users", "rating"));
        Assert.Matches("(?im)^Accept-Encoding: .*gzip.*br", recorder.LastRequest!);
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("<html></html>")]
    [InlineData("{\"AAAAAAAAAAAAAAAAAAAA\": {\"name\": ")]
    public async Task A_listing_that_is_no_object_fails_the_read(string body)
    {
        using var server = new FakeServer(Encoding.UTF8.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}"));
        using var client = new WorkshopClient(server.Address, TimeSpan.FromSeconds(10));
        var failed = await Assert.ThrowsAsync<WorkshopException>(() => client.ReadListingsAsync("constructions_users", "rating"));
        Assert.Equal(WorkshopFailure.Service, failed.Failure);
    }

    [Fact]
    public async Task The_client_keeps_of_each_child_only_its_record_read_as_records_are_read()
    {
        var extra = new string('x', 3000);
        var body = $"{{\"AAAAAAAAAAAAAAAAAAAA\":{{\"name\":\"A\",\"rating\":\"high\",\"extra\":{{\"deep\":[\"{extra}\"]}},\"creator_name\":7}}," +
            "\"BBBBBBBBBBBBBBBBBBBB\":5,\"CCCCCCCCCCCCCCCCCCCC\":null,\"DDDDDDDDDDDDDDDDDDDD\":{\"name\":\"D\",\"rating\":-4,\"date_creation\":-8584000000000000000}}";
        using var server = new FakeServer(Encoding.UTF8.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n{body}"));
        using var client = new WorkshopClient(server.Address, TimeSpan.FromSeconds(10));

        var read = await client.ReadListingsAsync("constructions_users", "rating");

        Assert.Equal(["AAAAAAAAAAAAAAAAAAAA", "BBBBBBBBBBBBBBBBBBBB", "CCCCCCCCCCCCCCCCCCCC", "DDDDDDDDDDDDDDDDDDDD"], read.Select(e => e.Key));
        Assert.Equal(("A", "", 0, 0L), (read[0].Value!.name, read[0].Value!.creator_name, read[0].Value!.rating, read[0].Value!.date_creation));
        Assert.Null(read[1].Value);
        Assert.Null(read[2].Value);
        Assert.Equal(("D", -4, -8584000000000000000, "DDDDDDDDDDDDDDDDDDDD"), (read[3].Value!.name, read[3].Value!.rating, read[3].Value!.date_creation, read[3].Value!.creation_id));
    }

    private static async Task<(HttpStatusCode Status, byte[] Body, string? ETag, string? Encoding, string? Vary)> ReadAsync(TestService service, string? encoding, string? ifNoneMatch)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Ordered);
        if (encoding != null) request.Headers.TryAddWithoutValidation("Accept-Encoding", encoding);
        if (ifNoneMatch != null) request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        using var response = await service.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Headers.ETag?.ToString(),
            response.Content.Headers.ContentEncoding.SingleOrDefault(), string.Join(',', response.Headers.Vary));
    }

    private static byte[] Unpack(string encoding, byte[] body)
    {
        using var input = new MemoryStream(body);
        using Stream unpacking = encoding == "gzip" ? new GZipStream(input, CompressionMode.Decompress) : new BrotliStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        unpacking.CopyTo(output);
        return output.ToArray();
    }
}
