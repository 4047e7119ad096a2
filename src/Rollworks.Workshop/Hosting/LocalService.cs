using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Rollworks.Workshop.Hosting;

/// <summary>
/// A service instance inside the game's own process, on a free loopback port, with its SQLite database in a folder of
/// the game's data: the workshop of a machine that names no shared service. It serves only this machine (and only
/// requests addressed to it by a loopback name), so it has no rate limit and no quotas.
/// </summary>
public sealed class LocalService : IAsyncDisposable
{
    private readonly WebApplication app;

    private LocalService(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>Where the service listens.</summary>
    public Uri Address { get; }

    /// <summary>The service's own services (its store among them), to look behind its HTTP surface.</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>Starts a service over the database in <paramref name="folder"/>; <paramref name="adminKey"/> (at least 16 characters) allows removals.</summary>
    public static async Task<LocalService> StartAsync(string folder, string? adminKey, CancellationToken ct = default)
    {
        var options = new WorkshopOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.GetFullPath(folder),
            AdminKey = adminKey is { Length: >= WorkshopConfiguration.MinAdminKeyLength } ? adminKey : null,
            RateLimit = 0,
            GlobalRateLimit = 0,
            ListingsPerAddressPerDay = 0,
            VotesPerAddressPerHour = 0,
            MaxListings = 0,
            Embedded = true,
        };
        var app = await WorkshopApp.CreateAsync(options, ct);
        try
        {
            await app.StartAsync(ct);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
            return new LocalService(app, new Uri(address));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops listening and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
