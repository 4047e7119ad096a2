/*
 * Follows creations through the verification queue: publishing one makes it claimable, a claim
 * returns a lease for a number of seconds, and completing the lease writes a verdict into the
 * listing. Most of this goes through the client library, where a client made with the admin key
 * plays the worker and one without it plays the public. Leases of 60 outlast a test, while leases
 * of 1 are left to lapse by waiting 1.2 seconds. Other tests check who may do a worker's part, the
 * size of a preview image, and how verdicts are written and parsed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The verification queue: each creation leased to one worker at a time, a lapsed lease run again, and only the operator's workers at work.</summary>
public class VerificationQueueTests
{
    /// <summary>
    /// The verdict shared by the tests as both input and expected value. Variants are made with
    /// `with`, which leaves this one unchanged.
    /// </summary>
    private static readonly Verification Stable = new() { parts = 3, seconds = 10, stable = true, moving = true, finished = [new FinishedBall("Bob", 2.5)] };

    /// <summary>
    /// The case with two instances puts two services over one PostgreSQL schema, so a lock in one
    /// process's memory would not be enough to keep claims apart.
    /// </summary>
    [SkippableTheory]
    [InlineData(TestDatabase.Sqlite, 1)]
    [InlineData(TestDatabase.Postgres, 1)]
    [InlineData(TestDatabase.Postgres, 2)]
    public async Task Workers_claiming_at_once_each_get_creations_no_other_holds(string backend, int instances)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        var services = new List<TestService>();
        try
        {
            for (int i = 0; i < instances; i++) services.Add(await TestService.StartAsync(db));
            var ids = Enumerable.Range(0, 12).Select(_ => NewId()).ToHashSet();
            using (var publisher = services[0].Client())
                foreach (var id in ids) await PublishAsync(publisher, id, Listing());

            // Eight workers are dealt round the instances: with two, even numbers talk to the
            // first and odd ones to the second.
            var workers = Enumerable.Range(0, 8).Select(w => services[w % instances].Client(TestService.Key)).ToArray();
            var go = new TaskCompletionSource();
            // ToArray starts all eight loops at once, and each stops at the gate. Select alone is
            // lazy and would start none before the gate opens. A worker then claims until it is
            // told null, which means that nothing is left to lease.
            var claims = workers.Select(async worker =>
            {
                await go.Task;
                var mine = new List<string>();
                while (await worker.ClaimVerificationAsync(60) is { } lease) mine.Add(lease.Id);
                return mine;
            }).ToArray();
            go.SetResult();
            // The wait is capped at one minute, the length of a lease, so a creation claimed twice
            // cannot be explained by a lease that lapsed.
            var claimed = (await Task.WhenAll(claims).WaitAsync(TimeSpan.FromMinutes(1))).SelectMany(c => c).ToList();
            foreach (var worker in workers) worker.Dispose();

            // Sorted lists are compared, not sets: a creation claimed twice would give 13 entries
            // and a missed one 11, where 12 are expected.
            Assert.Equal(ids.Order(StringComparer.Ordinal), claimed.Order(StringComparer.Ordinal));
        }
        finally
        {
            // Runs on failure too, and before the database is disposed at the end of the method,
            // so no service is still using it then.
            foreach (var service in services) await service.DisposeAsync();
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_lapsed_lease_goes_to_the_next_worker_and_only_its_verdict_is_written(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        using var anyone = service.Client();
        using var worker = service.Client(TestService.Key);
        var id = NewId();
        await PublishAsync(anyone, id, Listing());

        // Stands for a worker that died: it takes a lease of one second and does not report in
        // time.
        var killed = await worker.ClaimVerificationAsync(1);
        Assert.Equal(id, killed?.Id);
        // The only creation is leased, so there is nothing to claim. This must run within the
        // second that the first lease lasts.
        Assert.Null(await worker.ClaimVerificationAsync(60));
        await Task.Delay(1200);
        var again = await worker.ClaimVerificationAsync(60);
        Assert.Equal(id, again?.Id);

        // Both leases name the same creation, so the id alone does not decide: the lapsed lease is
        // refused even though the creation is waiting for a verdict.
        Assert.False(await worker.CompleteVerificationAsync(killed!, Stable));
        Assert.True(await worker.CompleteVerificationAsync(again!, Stable));
        // A lease is spent by its first verdict, and the null claim after it shows that the
        // creation has left the queue.
        Assert.False(await worker.CompleteVerificationAsync(again!, Stable));
        Assert.Null(await worker.ClaimVerificationAsync(60));

        // The verdict sits in the listing beside what the publisher wrote, and a vote keeps it.
        await anyone.VoteAsync(id, NewId(), 1);
        var listing = CreationInfo.FromJson(id, (await anyone.ReadAsync($"constructions_users/{id}")).Json)!;
        // The rating is 2 because the listing was published with 1 and received one up vote. The
        // verdict must survive that rewrite of the listing.
        Assert.Equal((2, 1, Stable), (listing.rating, listing.ups, listing.verified));
        var rows = await anyone.ReadListingsAsync("constructions_users", "rating");
        // The ordered listing read must carry the verdict too, not just the read of a single node.
        Assert.Equal(Stable, rows.Single().Value!.verified);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_creation_removed_during_its_run_takes_no_verdict_and_leaves_the_queue(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        using var worker = service.Client(TestService.Key);
        var id = NewId();
        await PublishAsync(worker, id, Listing());

        var lease = await worker.ClaimVerificationAsync(1);
        await worker.RemoveAsync($"constructions_users/{id}");
        // Lets the lease lapse, so that the null claim below means the creation is gone from the
        // queue and not merely still held.
        await Task.Delay(1200);

        Assert.False(await worker.CompleteVerificationAsync(lease!, Stable));
        Assert.Null(await worker.ClaimVerificationAsync(60));
        // The refused verdict must not bring the removed node back.
        Assert.Equal("null", (await worker.ReadAsync($"constructions_users/{id}")).Json);
    }

    /// <summary>
    /// Each row gives a label for the failure message, a method, a path and a JSON body. {id} and
    /// {other} are literal text here, replaced in the test once the ids exist. A null body means
    /// none for the POST and a JPEG for the PUT.
    /// </summary>
    public static TheoryData<string, string, string, string?> Refused => new()
    {
        { "a claim", "POST", "/verification/claims", null },
        { "a verdict", "PUT", "/verification/{id}", "{\"token\":\"x\",\"verified\":" + Stable.ToJson() + "}" },
        { "a preview", "PUT", "/storage/datas/{id}/{id}.preview.jpg", null },
        { "a listing carrying its own verdict", "PUT", "/db/constructions_users/{other}.json", Stable.Into(Listing()) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Nobody_but_the_operator_does_a_workers_part(string what, string method, string path, string? json)
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var anyone = service.Client();
        var id = NewId();
        await PublishAsync(anyone, id, Listing());
        // This id gets its two files but no listing, so missing files cannot be what refuses the
        // last case.
        var other = NewId();
        await anyone.UploadAsync($"datas/{other}/{other}.dat", Construction());
        await anyone.UploadAsync($"datas/{other}/{other}.jpg", Jpeg());

        using var request = new HttpRequestMessage(new HttpMethod(method), path.Replace("{id}", id, StringComparison.Ordinal).Replace("{other}", other, StringComparison.Ordinal));
        // The JPEG has the dimensions that the preview test below sees accepted from a worker, so
        // its size is not the cause of the refusal.
        if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        else if (method == "PUT") request.Content = new ByteArrayContent(Jpeg(3000, 150)) { Headers = { ContentType = new MediaTypeHeaderValue("image/jpeg") } };
        using var response = await service.Http.SendAsync(request);

        // Assert.True is used for its message, which names the case and shows the service's
        // answer.
        Assert.True(response.StatusCode == HttpStatusCode.Forbidden, $"{what}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }

    [Fact]
    public async Task A_preview_is_a_strip_of_its_frames_at_most()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var worker = service.Client(TestService.Key);
        var id = NewId();

        await worker.UploadAsync($"datas/{id}/{id}.preview.jpg", Jpeg(3000, 150));
        // Only the second dimension changes, from 150 to 300, and that is enough for a 400.
        var tooLarge = await Assert.ThrowsAsync<WorkshopException>(() => worker.UploadAsync($"datas/{id}/{id}.preview.jpg", Jpeg(3000, 300)));

        Assert.Equal(400, tooLarge.Status);
        // The refused upload must leave the earlier preview in place, byte for byte.
        Assert.Equal(Jpeg(3000, 150), await worker.DownloadAsync($"datas/{id}/{id}.preview.jpg", 1 << 20));
    }

    [Fact]
    public void A_verdict_reads_back_as_written_and_a_malformed_one_is_refused()
    {
        // Covers the other shape of a verdict: not stable, with a reason, and with nobody
        // finished.
        var unstable = Stable with { stable = false, reason = "a body flew", finished = [] };
        foreach (var v in new[] { Stable, unstable })
        {
            using var doc = JsonDocument.Parse(v.ToJson());
            Assert.Equal(v, Verification.Read(doc.RootElement, out _));
        }
        // In turn: an array in place of an object, a negative count of parts, a string for a
        // boolean, and a number for a finisher's name. Each must give null together with a reason
        // that is not empty.
        foreach (var bad in new[] { "[]", "{\"parts\":-1,\"seconds\":10,\"stable\":true,\"finished\":[],\"moving\":true}",
            "{\"parts\":1,\"seconds\":10,\"stable\":\"yes\",\"finished\":[],\"moving\":true}",
            "{\"parts\":1,\"seconds\":10,\"stable\":true,\"finished\":[{\"name\":1,\"time\":2}],\"moving\":true}" })
        {
            using var doc = JsonDocument.Parse(bad);
            Assert.Null(Verification.Read(doc.RootElement, out var why));
            Assert.NotEmpty(why);
        }
    }
}
