/*
 * Exercises WorkshopClient from both sides: reads, votes, transactions, uploads and downloads
 * against a running service, and timeouts, oversized bodies and closed ports against a FakeServer
 * that sends fixed bytes or nothing. Failures are checked by the WorkshopFailure they carry, while
 * CheckDependenciesAsync reports an unreachable service in its result and throws only on
 * cancellation. The last test follows completions from pool threads through MainThreadQueue to the
 * thread that drains it.
 */
using System.Text;
using Rollworks.Engine.Platform;
using Rollworks.Game.Workshop.Client;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The game's client library against a real service, and against servers that fail in ways a real one should not.</summary>
public class ClientTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Every_operation_works_against_the_service_and_its_refusals_arrive_as_failures(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        using var client = service.Client();
        using var admin = service.Client(TestService.Key);
        // The ids sort against the ratings: by key H comes before L, so a listing that returns L
        // first must have been ordered by rating.
        var (low, high) = ("LLLLLLLLLLLLLLLLLLLL", "HHHHHHHHHHHHHHHHHHHH");

        Assert.True((await client.CheckDependenciesAsync()).Available);
        await PublishAsync(client, high, Listing(name: "high"));
        await PublishAsync(client, low, Listing(name: "low"));
        // A new listing has rating 1, so one vote up gives 1 + 1 - 0 = 2, with one up and no
        // downs.
        Assert.Equal(new VoteTally(2, 1, 0), await client.VoteAsync(high, NewId(), 1));

        var listing = await client.ReadAsync("constructions_users", orderByChild: "rating");
        Assert.Equal(["LLLLLLLLLLLLLLLLLLLL", "HHHHHHHHHHHHHHHHHHHH"], listing.Children.Select(c => c.Key));
        // The range cuts the closing brace off the published JSON so that the two counts can be
        // appended; the service adds them after the first vote.
        Assert.Equal(Listing(name: "high", rating: 2)[..^1] + ",\"ups\":1,\"downs\":0}", listing.Children[1].Json);
        Assert.False((await client.ReadAsync($"constructions_users/{NewId()}")).Exists);

        // A vote on a removed creation writes nothing: the update sees no value and gives up.
        var gone = NewId();
        Assert.Equal(404, (await Assert.ThrowsAsync<WorkshopException>(() => client.VoteAsync(gone, NewId(), 1))).Status);
        var abandoned = await admin.RunTransactionAsync($"constructions_users/{gone}/rating", v => AddTo(v, 1));
        Assert.Equal(new TransactionResult(false, "null"), abandoned);
        Assert.False((await client.ReadAsync($"constructions_users/{gone}")).Exists);

        var dat = Construction();
        Assert.Equal(dat, await client.DownloadAsync($"datas/{low}/{low}.dat", 1 << 20));
        // The limit is one byte short of the construction, the smallest excess that must be
        // refused.
        Assert.Equal(WorkshopFailure.TooLarge, (await Assert.ThrowsAsync<WorkshopException>(() => client.DownloadAsync($"datas/{low}/{low}.dat", dat.Length - 1))).Failure);
        Assert.Equal(WorkshopFailure.NotFound, (await Assert.ThrowsAsync<WorkshopException>(() => client.DownloadAsync($"datas/{NewId()}/x.dat", 1 << 20))).Failure);
        // The listing already exists, and without the operator's key it can be neither overwritten
        // (409) nor removed.
        var refused = await Assert.ThrowsAsync<WorkshopException>(() => client.SetJsonAsync($"constructions_users/{low}", Listing()));
        Assert.Equal((WorkshopFailure.Refused, 409), (refused.Failure, refused.Status));
        Assert.Equal(WorkshopFailure.Refused, (await Assert.ThrowsAsync<WorkshopException>(() => client.RemoveAsync($"constructions_users/{low}"))).Failure);
        Assert.Equal(WorkshopFailure.Refused, (await Assert.ThrowsAsync<WorkshopException>(() => client.ReadAsync("constructions_users/../x"))).Failure);

        // The listing and the stored objects are removed by separate calls; the two checks below
        // look at each.
        await admin.RemoveAsync($"constructions_users/{low}");
        await admin.DeleteAsync($"datas/{low}");
        Assert.Equal(["HHHHHHHHHHHHHHHHHHHH"], (await client.ReadAsync("constructions_users")).Children.Select(c => c.Key));
        Assert.Equal(WorkshopFailure.NotFound, (await Assert.ThrowsAsync<WorkshopException>(() => client.DownloadAsync($"datas/{low}/{low}.dat", 1 << 20))).Failure);
    }

    [Fact]
    public async Task A_transaction_that_meets_another_writer_runs_again_on_the_value_that_writer_left()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var client = service.Client(TestService.Key);
        var id = NewId();
        await PublishAsync(client, id, Listing());
        var seen = new List<string?>();

        // The first run sees 1, but the rating becomes 3 before its result of 0 can be stored, so
        // that result is dropped. The second run sees 3 and stores 2.
        var result = await client.RunTransactionAsync($"constructions_users/{id}/rating", current =>
        {
            // The callback runs once per attempt, so its side effects repeat. The count check
            // keeps the competing write to the first attempt; otherwise every attempt would meet a
            // new one.
            seen.Add(current);
            // Another player's vote lands between this read and this write, once.
            if (seen.Count == 1) service.Http.PutJsonAsync(RatingPath(id), "3", key: TestService.Key).GetAwaiter().GetResult();
            return AddTo(current, -1);
        });

        Assert.Equal(["1", "3"], seen);
        Assert.Equal(new TransactionResult(true, "2"), result);
        Assert.Equal("2", (await client.ReadAsync($"constructions_users/{id}/rating")).Json);
    }

    [Fact]
    public async Task A_service_that_never_answers_times_out_and_a_cancelled_call_ends_cancelled()
    {
        using var silent = new FakeServer(null);
        // A short limit makes the silent server a timeout quickly, for a download and a
        // transaction alike.
        using var client = new WorkshopClient(silent.Address, TimeSpan.FromMilliseconds(300));

        var timedOut = await Assert.ThrowsAsync<WorkshopException>(() => client.DownloadAsync("datas/a/a.dat", 10));
        Assert.Equal(WorkshopFailure.Timeout, timedOut.Failure);
        Assert.Equal(WorkshopFailure.Timeout, (await Assert.ThrowsAsync<WorkshopException>(
            () => client.RunTransactionAsync("constructions_users/a/rating", v => v))).Failure);
        var check = await client.CheckDependenciesAsync();
        Assert.False(check.Available);
        Assert.Contains("no answer", check.Status);

        // With 30 seconds allowed, the token's 100 milliseconds run out first, so the call must
        // end as cancelled and not as a timeout.
        using var patient = new WorkshopClient(silent.Address, TimeSpan.FromSeconds(30));
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => patient.ReadAsync("constructions_users", "rating", cancel.Token));
        // The token is already cancelled by now. The check must pass the cancellation on rather
        // than report the service as unavailable.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => patient.CheckDependenciesAsync(cancel.Token));
    }

    [Fact]
    public async Task A_download_larger_than_its_limit_fails_even_when_the_server_ignores_the_limit()
    {
        var body = new byte[4096];
        // This reply states its 4096 bytes in the header, so the excess over the limit of 4095 is
        // known before the body is read.
        using var declared = new FakeServer([.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"), .. body]);
        // A chunked reply gives no total up front; its one chunk is headed by its size in
        // hexadecimal, 1000 for 4096 bytes. The client can find the excess only by counting what
        // arrives.
        using var chunked = new FakeServer([.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n{body.Length:x}\r\n"), .. body, .. "\r\n0\r\n\r\n"u8]);
        foreach (var server in new[] { declared, chunked })
        {
            using var client = new WorkshopClient(server.Address, TimeSpan.FromSeconds(10));
            Assert.Equal(WorkshopFailure.TooLarge, (await Assert.ThrowsAsync<WorkshopException>(() => client.DownloadAsync("datas/a/a.dat", body.Length - 1))).Failure);
        }
    }

    [Fact]
    public async Task Nothing_listening_is_a_network_failure()
    {
        int port;
        // The probe is opened to obtain a port and closed at once, so the client calls a port
        // where nothing listens.
        using (var probe = new FakeServer(null)) port = probe.Address.Port;
        using var client = new WorkshopClient(new Uri($"http://127.0.0.1:{port}"), TimeSpan.FromSeconds(10));
        Assert.Equal(WorkshopFailure.Network, (await Assert.ThrowsAsync<WorkshopException>(() => client.UploadAsync("datas/a/a.dat", [1]))).Failure);
        Assert.False((await client.CheckDependenciesAsync()).Available);
    }

    [Fact]
    public async Task Completions_arrive_on_worker_threads_and_reach_the_frame_through_the_main_thread_queue()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var client = service.Client();
        var queue = new MainThreadQueue();
        var handlers = new List<(string Name, bool PoolThread, int Thread)>();
        var done = new List<string>();
        string[] names = [];
        // Starting at -1 tells a frame thread that never got as far as the count from one that
        // counted 0.
        int frameThread = 0, doneBeforeDrain = -1;
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        // The frame loop is a thread of its own, as in the game; it starts the calls, waits, then drains the queue.
        var frame = new Thread(() =>
        {
            frameThread = Environment.CurrentManagedThreadId;
            // A success, a refusal from the service, a call refused before it is sent, and one cancelled before it starts.
            var calls = new (string Name, Task Call)[]
            {
                ("read", client.ReadAsync("constructions_users")),
                ("refused", client.RemoveAsync($"constructions_users/{NewId()}")),
                ("bad path", client.ReadAsync("a/../b")),
                ("cancelled", client.CheckDependenciesAsync(cancelled.Token)),
            };
            names = calls.Select(c => c.Name).ToArray();
            // Half the handlers are attached only after their calls have ended.
            Task.WaitAny(Task.WhenAll(calls.Skip(2).Select(c => c.Call)), Task.Delay(TimeSpan.FromSeconds(30)));
            // The last two calls have normally ended by now and the first two may still be
            // running, so OnCompletion is tried on finished and unfinished tasks. Neither kind may
            // run its handler on the frame thread.
            var handled = calls.Select(c => c.Call.OnCompletion(_ =>
            {
                // Handlers can run at the same time on several pool threads, hence the lock. The
                // done list needs none: the queued actions that fill it run in Drain, on the frame
                // thread.
                lock (handlers) handlers.Add((c.Name, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId));
                queue.Put(() => done.Add(c.Name));
            })).ToArray();
            Task.WaitAll(handled, TimeSpan.FromSeconds(30));
            // Every handler has put its action by now, so a count above 0 would mean that Put ran
            // an action itself instead of keeping it for Drain.
            doneBeforeDrain = done.Count;
            queue.Drain();
        });
        frame.Start();
        // The 70 seconds cover the two waits of up to 30 seconds each inside the thread. Join also
        // makes the thread's writes visible to the checks below.
        Assert.True(frame.Join(TimeSpan.FromSeconds(70)));

        Assert.Equal((names.Length, 0), (handlers.Count, doneBeforeDrain));
        Assert.All(handlers, h => Assert.True(h.PoolThread && h.Thread != frameThread, $"{h.Name} completed off the pool"));
        // The calls may complete in any order, so both lists are sorted before they are compared.
        Assert.Equal(names.Order(), done.Order());
    }
}
