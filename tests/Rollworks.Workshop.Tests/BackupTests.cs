/*
 * Checks that a backup made by a separate process, while another process serves writes, restores
 * to a database a new service can read. A background task writes listings and records each id once
 * its write is answered; a copy of that list taken just before the backup is what the restore must
 * contain. The first service is gone before the restore begins, and the restored folder is served
 * by a second one. Backing up with a PostgreSQL connection must fail and point to pg_dump.
 */
using Rollworks.Game.Workshop.Client;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>A backup of the SQLite database taken while the service writes, and restored: every write acknowledged before it began is there.</summary>
public class BackupTests
{
    [Fact]
    public async Task A_backup_taken_during_writes_restores_every_write_acknowledged_before_it()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var restored = Directory.CreateTempSubdirectory("rollworks-restored-").FullName;
        // The backup lies beside the data folder, not in it, and the new Guid keeps runs from
        // sharing a file.
        var backup = Path.Combine(db.Folder!, "..", $"rollworks-backup-{Guid.NewGuid():N}.db");
        try
        {
            var acknowledged = new List<string>();
            List<string> before;
            using (var service = await ServiceProcess.StartAsync(db))
            {
                using var client = new WorkshopClient(service.Address, TimeSpan.FromSeconds(30), TestService.Key);
                using var stop = new CancellationTokenSource();
                var writing = Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        var id = NewId();
                        await client.SetJsonAsync($"constructions_users/{id}", Listing(name: id));
                        // The id is added only after the write has been answered, so the list
                        // never holds a write that might have failed.
                        lock (acknowledged) acknowledged.Add(id);
                    }
                });
                while (Volatile.Read(ref acknowledged).Count < 100) await Task.Delay(10);
                // The copy must be taken before the backup starts: later writes may or may not be
                // in it, so nothing is promised for them.
                lock (acknowledged) before = [.. acknowledged];
                var (code, output, error) = await ServiceProcess.RunAsync(["backup", backup, "--data", db.Folder!]);
                Assert.True(code == 0, error);
                Assert.StartsWith("workshop: backed up ", output, StringComparison.Ordinal);
                await Task.Delay(100);
                await stop.CancelAsync();
                // Awaiting the task brings out any failed write, and lets the count below be read
                // without the lock.
                await writing;
                Assert.True(acknowledged.Count > before.Count, "the writes went on during the backup");
            }

            var restore = await ServiceProcess.RunAsync(["restore", backup, "--data", restored]);
            Assert.True(restore.Code == 0, restore.Error);
            // Declared before the service and the reader, so it is disposed after them and the
            // folder is deleted only once they are closed.
            await using var copy = new RestoredDatabase(restored);
            using var again = await ServiceProcess.StartAsync(null, ["--data", restored]);
            using var reader = new WorkshopClient(again.Address, TimeSpan.FromSeconds(30));
            var listings = (await reader.ReadAsync("constructions_users")).Children.ToDictionary(c => c.Key, c => c.Json);
            Assert.All(before, id => Assert.Equal(Listing(name: id), listings.GetValueOrDefault(id)));
            // Listings written after the copy was taken may be here too, but each must be whole:
            // its name is its own id.
            Assert.All(listings, l => Assert.Equal(Listing(name: l.Key), l.Value));

            var postgres = await ServiceProcess.RunAsync(["backup", backup, "--postgres", "Host=db"]);
            Assert.Equal(1, postgres.Code);
            Assert.Contains("pg_dump", postgres.Error, StringComparison.Ordinal);
        }
        finally
        {
            // File.Delete does not throw when the file is missing, so this also works if the
            // backup was never written.
            File.Delete(backup);
        }
    }

    /// <summary>Removes a restored folder at the end.</summary>
    private sealed class RestoredDatabase(string folder) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            Directory.Delete(folder, recursive: true);
            return ValueTask.CompletedTask;
        }
    }
}
