using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>Many players voting on one creation at once: every vote counts exactly once.</summary>
public class ConcurrencyTests
{
    private const int Clients = 50;
    private const int VotesEach = 20;

    [SkippableTheory]
    [InlineData(TestDatabase.Sqlite, 1)]
    [InlineData(TestDatabase.Postgres, 1)]
    [InlineData(TestDatabase.Postgres, 2)]
    public async Task Concurrent_vote_transactions_add_up_to_exactly_the_sum_of_the_votes(string backend, int instances)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        var services = new List<TestService>();
        try
        {
            for (int i = 0; i < instances; i++) services.Add(await TestService.StartAsync(db));
            var id = NewId();
            using (var publisher = services[0].Client()) await PublishAsync(publisher, id, Listing());

            var random = new Random(20261224);
            var votes = Enumerable.Range(0, Clients).Select(_ => Enumerable.Range(0, VotesEach).Select(_ => random.Next(2) * 2 - 1).ToArray()).ToArray();
            var clients = Enumerable.Range(0, Clients).Select(c => services[c % instances].Client()).ToArray();
            var go = new TaskCompletionSource();
            var voters = clients.Select(async (client, c) =>
            {
                await go.Task;
                foreach (int vote in votes[c])
                    Assert.True((await client.RunTransactionAsync($"constructions_users/{id}/rating", v => AddTo(v, vote))).Committed);
            }).ToArray();
            go.SetResult();
            await Task.WhenAll(voters).WaitAsync(TimeSpan.FromMinutes(2));
            foreach (var client in clients) client.Dispose();

            using var reader = services[^1].Client();
            var expected = 1 + votes.Sum(v => v.Sum());
            Assert.Equal($"{expected}", (await reader.ReadAsync($"constructions_users/{id}/rating")).Json);
            Assert.Equal(Listing(rating: expected), (await reader.ReadAsync($"constructions_users/{id}")).Json);
        }
        finally
        {
            foreach (var service in services) await service.DisposeAsync();
        }
    }
}
