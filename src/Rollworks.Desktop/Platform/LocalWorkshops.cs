using Rollworks.Workshop.Hosting;

namespace Rollworks.Desktop.Platform;

/// <summary>The workshop services this process started for the game (when it names none); stopped when the host ends.</summary>
internal sealed class LocalWorkshops : IDisposable
{
    private readonly List<Task<LocalService>> started = new();
    private readonly object gate = new();

    /// <summary>Starts a service over the database in <paramref name="folder"/> and answers its address.</summary>
    public async Task<Uri> Start(string folder, string? adminKey)
    {
        var start = LocalService.StartAsync(folder, adminKey);
        lock (gate) started.Add(start);
        return (await start.ConfigureAwait(false)).Address;
    }

    /// <summary>Stops every service that started, each within a few seconds.</summary>
    public void Dispose()
    {
        Task<LocalService>[] all;
        lock (gate) all = started.ToArray();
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
