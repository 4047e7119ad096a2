/*
 * Tests the checks at the service's door, before the rules on listings and objects count. Each
 * test starts its own service on a fresh database or folder and sends requests shaped to fail, or
 * just pass, one such check: content type, Unicode text, or the host a request is addressed to.
 * The last test follows request ids from the answer's header to the log, which it reads through a
 * LogCapture added to the running service. RawHttp is used where the host itself has to be chosen.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Rollworks.Workshop.Hosting;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>What a request must be before the rules look at it: the right content type, text that is Unicode, a loopback name for the game's own workshop, and an id on every answer.</summary>
public partial class InputRulesTests
{
    /// <summary>
    /// All tests can use the same id, since none shares its store with another.
    /// </summary>
    private const string Id = "IIIIIIIIIIIIIIIIIIII";

    [Fact]
    public async Task Writes_take_only_their_own_content_types()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        // The refused writes come first and must leave nothing behind: the two uploads at the end
        // of the table expect 201, the answer to a first write at their paths.
        var cases = new (string What, string Path, string? Type, byte[] Body, HttpStatusCode Status)[]
        {
            ("a listing as plain text", ListingPath(Id), "text/plain", Encoding.UTF8.GetBytes(Listing()), HttpStatusCode.UnsupportedMediaType),
            ("a listing as a form", ListingPath(Id), "application/x-www-form-urlencoded", Encoding.UTF8.GetBytes(Listing()), HttpStatusCode.UnsupportedMediaType),
            ("a listing without a type", ListingPath(Id), null, Encoding.UTF8.GetBytes(Listing()), HttpStatusCode.UnsupportedMediaType),
            ("a listing in Latin-1", ListingPath(Id), "application/json; charset=iso-8859-1", Encoding.UTF8.GetBytes(Listing()), HttpStatusCode.UnsupportedMediaType),
            ("events as plain text", "/events", "text/plain", "[{\"name\":\"play\",\"time\":1767225600000}]"u8.ToArray(), HttpStatusCode.UnsupportedMediaType),
            ("a construction as text", DatPath(Id), "text/plain", Construction(), HttpStatusCode.UnsupportedMediaType),
            ("a construction without a type", DatPath(Id), null, Construction(), HttpStatusCode.UnsupportedMediaType),
            ("an icon as a form", JpgPath(Id), "multipart/form-data; boundary=x", Jpeg(), HttpStatusCode.UnsupportedMediaType),
            ("a construction as bytes", DatPath(Id), "application/octet-stream", Construction(), HttpStatusCode.Created),
            ("an icon as a JPEG", JpgPath(Id), "image/jpeg", Jpeg(), HttpStatusCode.Created),
            ("a listing as JSON in UTF-8", ListingPath(Id), "application/json; charset=utf-8", Encoding.UTF8.GetBytes(Listing()), HttpStatusCode.OK),
            ("events as JSON", "/events", "application/json", "[{\"name\":\"play\",\"time\":1767225600000}]"u8.ToArray(), HttpStatusCode.OK),
        };
        foreach (var (what, path, type, body, status) in cases)
        {
            var content = new ByteArrayContent(body);
            // ByteArrayContent sets no type of its own, so a null here really sends none. Adding
            // without validation passes the text on as written.
            if (type != null) content.Headers.TryAddWithoutValidation("Content-Type", type);
            using var answer = await service.Http.SendAsync(new HttpRequestMessage(path == "/events" ? HttpMethod.Post : HttpMethod.Put, path) { Content = content });
            Assert.True(status == answer.StatusCode, $"{what}: {answer.StatusCode}");
        }
    }

    public static TheoryData<string, string, byte[]> NotUnicode() => new()
    {
        { "a lone high surrogate in a name", ListingPath(Id), Encoding.UTF8.GetBytes(Listing().Replace("Ball run", "\\ud800", StringComparison.Ordinal)) },
        { "a lone low surrogate in the author", ListingPath(Id), Encoding.UTF8.GetBytes(Listing().Replace("Ann", "A\\udc00", StringComparison.Ordinal)) },
        { "a lone surrogate in a key", ListingPath(Id), Encoding.UTF8.GetBytes(Listing().Replace("{", "{\"\\ud800\":1,", StringComparison.Ordinal)) },
        { "a raw 0xFF in a name", ListingPath(Id), [.. Encoding.UTF8.GetBytes(Listing()[..10]), 0xFF, .. Encoding.UTF8.GetBytes(Listing()[10..])] },
        { "half of a two-byte character", ListingPath(Id), [.. Encoding.UTF8.GetBytes(Listing()[..10]), 0xD0, .. Encoding.UTF8.GetBytes(Listing()[10..])] },
        { "a lone surrogate in an event's name", "/events", "[{\"name\":\"\\ud800\",\"time\":1767225600000}]"u8.ToArray() },
        { "a raw 0xFF in an event's name", "/events", [.. "[{\"name\":\"pl"u8, 0xFF, .. "ay\",\"time\":1767225600000}]"u8] },
    };

    [SkippableTheory]
    [MemberData(nameof(NotUnicode))]
    public async Task Text_that_is_not_Unicode_is_refused_with_400_and_nothing_is_stored(string what, string path, byte[] body)
    {
        // The theory's parameters carry the texts, so the backends are looped over here, each with
        // a database and service of its own.
        foreach (var backend in new[] { TestDatabase.Sqlite, TestDatabase.Postgres })
        {
            await using var db = await TestDatabase.CreateAsync(backend);
            await using var service = await TestService.StartAsync(db);
            // The construction and the icon are stored first, so that the listing's own text is
            // what is left to refuse.
            if (path != "/events")
            {
                await service.Http.PutBytesAsync(DatPath(Id), Construction());
                await service.Http.PutBytesAsync(JpgPath(Id), Jpeg(), type: "image/jpeg");
            }
            // The second round sends the admin key, which must not get a text past this check.
            foreach (var key in new[] { null, TestService.Key })
            {
                var content = new ByteArrayContent(body);
                // The right type is needed to get as far as the text; with a wrong one the answer
                // would be 415.
                content.Headers.ContentType = new("application/json");
                using var request = new HttpRequestMessage(path == "/events" ? HttpMethod.Post : HttpMethod.Put, path) { Content = content };
                if (key != null) request.Headers.Add("X-Admin-Key", key);
                using var answer = await service.Http.SendAsync(request);
                Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{what} on {backend}: {answer.StatusCode}");
                // Other faults also answer 400, so the message has to name this one.
                Assert.Contains("not valid Unicode", await answer.Content.ReadAsStringAsync());
            }
            // A listing that does not exist reads as "null", so this shows that neither round
            // stored one.
            Assert.Equal("null", (await service.Http.GetTextAsync(ListingPath(Id))).Body);
            Assert.Empty(await service.Store.GetEventCountsAsync(CancellationToken.None));
        }
    }

    [Fact]
    public async Task Text_beyond_the_basic_plane_is_Unicode_and_kept_as_sent()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        // The two escapes form one pair: 0xD83C gives 0x3C and 0xDFB1 gives 0x3B1, and 0x10000 +
        // 0x3C × 0x400 + 0x3B1 is 0x1F3B1, the character expected back below.
        var escaped = Listing().Replace("Ball run", "\\ud83c\\udfb1 run", StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await service.Http.PublishAsync(Id, escaped)).Status);
        Assert.Equal(Listing(name: "\U0001F3B1 run"), (await service.Http.GetTextAsync(ListingPath(Id))).Body);
    }

    [Fact]
    public async Task The_game_s_own_workshop_answers_only_requests_addressed_to_this_machine()
    {
        var folder = Directory.CreateTempSubdirectory("rollworks-local-").FullName;
        try
        {
            // Declared inside the try, so the service is disposed before the finally block deletes
            // the folder it works in.
            await using var local = await LocalService.StartAsync(folder, null);
            // Every request goes to the same loopback address and only the host it names differs.
            // A port may be left out, as "[::1]" shows, while an empty host is refused.
            foreach (var (host, status) in new[]
            {
                ("attacker.example", 400), ($"attacker.example:{local.Address.Port}", 400), ("192.168.1.5", 400), ("", 400),
                ($"localhost:{local.Address.Port}", 200), ($"127.0.0.1:{local.Address.Port}", 200), ("[::1]", 200),
            })
            {
                Assert.True(status == await RawHttp.SendAsync(local.Address, "GET /db/elsewhere.json HTTP/1.1", host: host), host);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Every_answer_carries_its_own_request_id_which_its_log_line_names_and_no_secret_is_logged()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var log = new LogCapture();
        // Loggers that already exist pick up a provider added later, so this works although the
        // service is running.
        service.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);

        var ids = new List<string>();
        // Covers a plain 200, a listing that does not exist, a 404, and a path with "..", which
        // the client's Uri folds to /db/b.json before sending.
        foreach (var path in new[] { "/health", ListingPath(Id), "/storage/nothing/here.dat", "/db/a/../b.json" })
        {
            // The query and the key are sent only so that the last assertion can look for them in
            // the log.
            using var request = new HttpRequestMessage(HttpMethod.Get, path + "?max=5");
            request.Headers.Add("X-Admin-Key", TestService.Key);
            using var answer = await service.Http.SendAsync(request);
            ids.Add(Assert.Single(answer.Headers.GetValues("X-Request-Id")));
        }
        Assert.All(ids, id => Assert.Matches(HexId(), id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // An answer can reach the client before its log line is written, so the lines get a moment
        // to arrive.
        await Task.Delay(100);
        var lines = log.Entries.Where(e => e.Text.StartsWith("GET ", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        // The line is found by the id at its end, ids being in the order of the paths above. The
        // status must follow the path directly, so a logged query would break the match.
        Assert.Contains($"GET {ListingPath(Id)} 200 ", lines.Single(l => l.EndsWith(ids[1], StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Contains("GET /storage/nothing/here.dat 404 ", lines.Single(l => l.EndsWith(ids[2], StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Matches(@"^GET /health 200 \d+\.\d ms 127\.0\.0\.1 [0-9a-f]{16}$", lines.Single(l => l.EndsWith(ids[0], StringComparison.Ordinal)));
        // Searches every captured entry, not just the GET lines, so a key or query logged
        // elsewhere in the service fails as well.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains(TestService.Key, StringComparison.Ordinal) || e.Text.Contains("max=5", StringComparison.Ordinal));
    }

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex HexId();
}
