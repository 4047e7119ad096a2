using Rollworks.Workshop.Hosting;

namespace Rollworks.Desktop.Platform;

/// <summary>The workshop services this process started for the game (when it names none); stopped when the host ends.</summary>
internal sealed class LocalWorkshops : IDisposable
{
    private readonly List<Task<LocalService>> started = new();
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
            start = LocalService.StartAsync(folder, adminKey);
            started.Add(start);
        }
        return (await start.ConfigureAwait(false)).Address;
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
