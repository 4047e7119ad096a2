namespace Rollworks.Workshop.Hosting;

/// <summary>The lifetime of a service inside another program: it starts and stops when told, and leaves the console's signals alone.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
