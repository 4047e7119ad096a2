using Rollworks.Game.Workshop.Client;

namespace Rollworks.Game.Workshop.Worker;

/// <summary>
/// The worker of a workshop service in the game's own process, on a thread of its own below the game's priority, so
/// the player's creations are verified on their machine too. Disposing stops it after the run at hand.
/// </summary>
public sealed class EmbeddedWorker : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly WorkshopClient client;
    private readonly Thread thread;

    private EmbeddedWorker(Uri address, string adminKey, Action<string> log)
    {
        client = new WorkshopClient(address, TimeSpan.FromSeconds(30), adminKey);
        var worker = new VerificationWorker(client, log) { Idle = TimeSpan.FromSeconds(2) };
        thread = new Thread(() =>
        {
            try
            {
                worker.RunAsync(once: false, stop.Token).GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                // Stopped with the service.
            }
        })
        {
            IsBackground = true,
            Name = "verification worker",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>Starts a worker of the service at <paramref name="address"/>, which takes <paramref name="adminKey"/>.</summary>
    public static EmbeddedWorker Start(Uri address, string adminKey, Action<string> log) => new(address, adminKey, log);

    /// <summary>Stops the worker, waiting a few seconds for the run at hand to end.</summary>
    public void Dispose()
    {
        stop.Cancel();
        if (thread.Join(TimeSpan.FromSeconds(5))) client.Dispose();
        stop.Dispose();
    }
}
