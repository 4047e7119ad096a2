using System.Security.Cryptography;
using Rollworks.Game.Workshop.Worker;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Desktop.Platform;

/// <summary>
/// The workshop services this process started for the game (when it names none), each with its verification worker;
/// stopped when the host ends.
/// </summary>
internal sealed class LocalWorkshops : IDisposable
{
    private readonly List<Task<LocalService>> started = new();
    private readonly List<EmbeddedWorker> workers = new();
    private readonly object gate = new();
    private bool disposed;

    /// <summary>Starts a service over the database in <paramref name="folder"/> and answers its address.</summary>
    public async Task<Uri> Start(string folder, string? adminKey)
    {
        Task<LocalService> start;
        // The game asks from a pool thread, so a request can arrive after the host ended: it must not open a
        // database in a folder that is being removed.
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // The worker writes verdicts with the operator's key: without one of the player's, a key nobody else knows.
            if (adminKey is not { Length: >= WorkshopConfiguration.MinAdminKeyLength }) adminKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            start = LocalService.StartAsync(folder, adminKey);
            started.Add(start);
        }
        var address = (await start.ConfigureAwait(false)).Address;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            workers.Add(EmbeddedWorker.Start(address, adminKey, Console.Error.WriteLine));
        }
        return address;
    }

    /// <summary>Stops every service that started, each within a few seconds.</summary>
    public void Dispose()
    {
        Task<LocalService>[] all;
        lock (gate)
        {
            disposed = true;
            all = started.ToArray();
        }
        foreach (var worker in workers) worker.Dispose();
        foreach (var start in all)
        {
            try
            {
                if (start.Wait(TimeSpan.FromSeconds(5))) start.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
                // A service that failed to start has nothing to stop; the game has logged why.
            }
        }
    }
}
