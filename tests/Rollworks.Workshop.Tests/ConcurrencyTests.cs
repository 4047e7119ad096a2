/*
 * Puts many simultaneous writers on one creation's rating and compares the stored result with a
 * sum worked out beforehand. One test sends players' votes, where a later vote replaces the same
 * player's earlier one; the other sends the operator's read-and-write transactions, where every
 * change adds up. The changes come from seeded generators, so each run sends the same ones and
 * only their interleaving differs.
 */
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>Many players voting on one creation at once: every vote counts exactly once.</summary>
public class ConcurrencyTests
{
    private const int Clients = 64;
    private const int VotesEach = 20;

    [SkippableTheory]
    [InlineData(TestDatabase.Sqlite, 1)]
    [InlineData(TestDatabase.Postgres, 1)]
    [InlineData(TestDatabase.Postgres, 2)]
    public async Task Concurrent_votes_of_many_players_leave_exactly_one_plus_ups_minus_downs(string backend, int instances)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        var services = new List<TestService>();
        try
        {
            // With two instances, both serve the same database, so a lock held inside one process
            // would not be enough to keep the counts right.
            for (int i = 0; i < instances; i++) services.Add(await TestService.StartAsync(db));
            var id = NewId();
            using (var publisher = services[0].Client()) await PublishAsync(publisher, id, Listing());

            var random = new Random(20270102);
            // Each vote is -1, 0 or 1; a last vote of 0 counts as neither up nor down.
            var votes = Enumerable.Range(0, Clients).Select(_ => Enumerable.Range(0, VotesEach).Select(_ => random.Next(3) - 1).ToArray()).ToArray();
            var users = Enumerable.Range(0, Clients).Select(_ => NewId(random)).ToArray();
            var clients = Enumerable.Range(0, Clients).Select(c => services[c % instances].Client()).ToArray();
            // ToArray below starts every voter, and each stops at this gate until SetResult, so
            // the votes begin together.
            var go = new TaskCompletionSource();
            var voters = clients.Select(async (client, c) =>
            {
                await go.Task;
                // A player's votes are awaited one by one, which is what makes the last in the
                // array the last the service sees.
                foreach (int vote in votes[c]) await client.VoteAsync(id, users[c], vote);
            }).ToArray();
            go.SetResult();
            await Task.WhenAll(voters).WaitAsync(TimeSpan.FromMinutes(2));
            foreach (var client in clients) client.Dispose();

            // Each player's last acknowledged vote is the one that counts.
            int ups = votes.Count(v => v[^1] == 1), downs = votes.Count(v => v[^1] == -1);
            using var reader = services[^1].Client();
            var listing = Records.Workshop.CreationInfo.FromJson(id, (await reader.ReadAsync($"constructions_users/{id}")).Json)!;
            // With 20 ups and 22 downs, for example, the rating must be 1 + 20 - 22 = -1.
            Assert.Equal((1 + ups - downs, ups, downs), (listing.rating, listing.ups, listing.downs));
        }
        finally
        {
            foreach (var service in services) await service.DisposeAsync();
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task The_operators_concurrent_rating_transactions_add_up_to_exactly_the_sum_of_their_changes(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var id = NewId();
        using (var publisher = service.Client()) await PublishAsync(publisher, id, Listing());

        var random = new Random(20261224);
        // Next(2) * 2 - 1 gives -1 or 1, never 0, so each of the 160 transactions changes the
        // rating.
        var changes = Enumerable.Range(0, 16).Select(_ => Enumerable.Range(0, 10).Select(_ => random.Next(2) * 2 - 1).ToArray()).ToArray();
        var clients = changes.Select(_ => service.Client(TestService.Key)).ToArray();
        await Task.WhenAll(clients.Select(async (client, c) =>
        {
            // The change is applied to whatever value each attempt is handed, so a repeated
            // attempt still adds it just once.
            foreach (int by in changes[c]) Assert.True((await client.RunTransactionAsync($"constructions_users/{id}/rating", v => AddTo(v, by))).Committed);
        })).WaitAsync(TimeSpan.FromMinutes(2));
        foreach (var client in clients) client.Dispose();

        using var reader = service.Client();
        Assert.Equal($"{1 + changes.Sum(v => v.Sum())}", (await reader.ReadAsync($"constructions_users/{id}/rating")).Json);
    }
}
