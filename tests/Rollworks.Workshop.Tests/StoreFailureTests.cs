/*
 * Puts the service through two store failures and checks the exception mapping on its own. The
 * outage test places a TCP proxy between service and PostgreSQL, so the connection can be cut and
 * restored while the database keeps running. The disk test caps a SQLite store's page count
 * instead of filling a disk. Both publish a creation first and read it again at the end, to show
 * that the failure cost no stored data. The theory needs no database: it passes exceptions
 * straight to StoreFailures.Of.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>A database that is gone or full: the service stays up, says so in JSON, and says when to try again.</summary>
public class StoreFailureTests
{
    [SkippableFact]
    public async Task A_stopped_database_is_not_ready_and_its_requests_answer_503_until_it_is_back()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        // Parsed only for the real port, which the proxy forwards to.
        var server = new NpgsqlConnectionStringBuilder(db.Connection);
        using var proxy = new TcpProxy(new IPEndPoint(IPAddress.Loopback, server.Port));
        // The service gets the same connection string with the proxy's port. The three-second
        // connect timeout keeps each request during the outage short.
        var through = new NpgsqlConnectionStringBuilder(db.Connection) { Port = proxy.Port, Timeout = 3 }.ToString();
        // With a listing cache time of 0, the listing request below has to reach the database
        // rather than be answered from memory.
        await using var service = await TestService.StartAsync(db, configure: o => o with { PostgresConnection = through, ListingCacheSeconds = 0 });
        var id = NewId();
        Assert.Equal(HttpStatusCode.OK, (await service.Http.PublishAsync(id, Listing())).Status);
        // Ready before the cut, so the 503 below can only come from the stopped proxy.
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetTextAsync("/ready")).Status);

        proxy.Stop();
        // Liveness asks no database: the process is fine and must not be restarted for the database's sake.
        Assert.Equal((HttpStatusCode.OK, """{"status":"ok"}"""), Short(await service.Http.GetTextAsync("/health")));
        using (var ready = await service.Http.GetAsync("/ready"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            Assert.Contains("\"status\":\"unavailable\"", await ready.Content.ReadAsStringAsync());
            Assert.NotNull(ready.Headers.RetryAfter);
        }
        // Delegates, not started tasks: each request is sent in its turn, after the proxy has
        // stopped. They cover a listing, a query, an object and a write of events.
        foreach (var request in new Func<Task<HttpResponseMessage>>[]
        {
            () => service.Http.GetAsync(ListingPath(id)),
            () => service.Http.GetAsync("/db/constructions_users.json?orderBy=%22rating%22"),
            () => service.Http.GetAsync(DatPath(id)),
            () => service.Http.PostAsync("/events", new StringContent("[{\"name\":\"play\",\"time\":1767225600000}]", System.Text.Encoding.UTF8, "application/json")),
        })
        {
            using var answer = await request();
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
            Assert.Equal("""{"error":"the workshop's database does not answer; try again later"}""", await answer.Content.ReadAsStringAsync());
            // Delta is null when the header is missing or holds a date, so this also demands the
            // form in seconds.
            Assert.Equal(TimeSpan.FromSeconds(5), answer.Headers.RetryAfter?.Delta);
        }

        proxy.Restart();
        var back = HttpStatusCode.ServiceUnavailable;
        // Recovery may take a moment, so readiness is polled up to 50 times with 100 ms between
        // tries, about five seconds plus the requests' own time.
        for (int i = 0; i < 50 && back != HttpStatusCode.OK; i++, await Task.Delay(100)) back = (await service.Http.GetTextAsync("/ready")).Status;
        Assert.Equal(HttpStatusCode.OK, back);
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetTextAsync(ListingPath(id))).Status);
    }

    [Fact]
    public async Task A_full_disk_answers_507_and_keeps_what_was_stored()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // 64 pages of 4 KiB: the tables fit, a construction of a few hundred kilobytes does not.
        await using var service = await TestService.StartAsync(db, store: () => new SqliteWorkshopStore(db.Folder!) { MaxPageCount = 64 });
        var id = NewId();
        Assert.Equal(HttpStatusCode.OK, (await service.Http.PublishAsync(id, Listing())).Status);

        // A new id, so the refused upload has no part in the creation checked below.
        var big = await service.Http.PutBytesAsync(DatPath(NewId()), Construction(4000), TestService.Key);
        Assert.Equal((HttpStatusCode.InsufficientStorage, """{"error":"the workshop's storage is full; nothing more can be stored now"}"""), (big.Status, big.Body));
        Assert.Equal(Listing(), (await service.Http.GetTextAsync(ListingPath(id))).Body);
        // Construction() builds the same three blocks on every call, so its bytes can be compared
        // with those PublishAsync uploaded.
        Assert.Equal(Construction(), await service.Http.GetByteArrayAsync(DatPath(id)));
    }

    /// <summary>
    /// Each row holds a label, an exception and the expected kind; null means the exception is no
    /// store failure. SQLite code 13 gives Full, for example, while 19, a broken constraint, gives
    /// null. The "wrapped" row requires inner exceptions to be looked at too.
    /// </summary>
    public static TheoryData<string, Exception, StoreFailure?> Failures() => new()
    {
        { "SQLite: full", new SqliteException("database or disk is full", 13), StoreFailure.Full },
        { "SQLite: busy", new SqliteException("database is locked", 5), StoreFailure.Unavailable },
        { "SQLite: cannot open", new SqliteException("unable to open database file", 14), StoreFailure.Unavailable },
        { "SQLite: a constraint", new SqliteException("UNIQUE constraint failed", 19), null },
        { "PostgreSQL: disk full", new PostgresException("could not extend file", "ERROR", "ERROR", "53100"), StoreFailure.Full },
        { "PostgreSQL: shutting down", new PostgresException("terminating connection", "FATAL", "FATAL", "57P01"), StoreFailure.Unavailable },
        { "PostgreSQL: too many connections", new PostgresException("sorry, too many clients", "FATAL", "FATAL", "53300"), StoreFailure.Unavailable },
        { "PostgreSQL: a unique violation", new PostgresException("duplicate key", "ERROR", "ERROR", "23505"), null },
        { "PostgreSQL: no connection", new NpgsqlException("Failed to connect", new System.Net.Sockets.SocketException(111)), StoreFailure.Unavailable },
        { "wrapped", new InvalidOperationException("outer", new SqliteException("database or disk is full", 13)), StoreFailure.Full },
        { "the service's own fault", new InvalidOperationException("a bug"), null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Store_failures_are_told_from_the_service_s_own_faults(string what, Exception e, StoreFailure? failure) =>
        Assert.True(failure == StoreFailures.Of(e), what);

    /// <summary>
    /// Drops the ETag so that status and body compare as one pair.
    /// </summary>
    private static (HttpStatusCode, string) Short((HttpStatusCode Status, string Body, string? ETag) answer) => (answer.Status, answer.Body);
}
