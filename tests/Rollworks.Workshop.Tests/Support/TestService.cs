using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Rollworks.Game.Workshop.Client;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>A service instance in this process, on a free port of 127.0.0.1, over a test database.</summary>
internal sealed class TestService : IAsyncDisposable
{
    /// <summary>The admin key of test services.</summary>
    public const string Key = "test-admin-key-0123456789";

    private readonly WebApplication app;

    private TestService(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Http = new HttpClient { BaseAddress = address };
    }

    /// <summary>Where the service listens.</summary>
    public Uri Address { get; }

    /// <summary>A plain HTTP client of the service.</summary>
    public HttpClient Http { get; }

    /// <summary>The service's own services, to look behind the HTTP surface.</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>The service's store, to look behind the HTTP surface.</summary>
    public IWorkshopStore Store => app.Services.GetRequiredService<IWorkshopStore>();

    /// <summary>
    /// Starts a service over <paramref name="database"/>, without rate limits, quotas or a cap on connections from one
    /// address (every test client is 127.0.0.1) unless <paramref name="configure"/> sets them; <paramref name="store"/>
    /// replaces the store the options name.
    /// </summary>
    public static async Task<TestService> StartAsync(TestDatabase database, string? adminKey = Key, Func<WorkshopOptions, WorkshopOptions>? configure = null,
        Func<IWorkshopStore>? store = null)
    {
        var options = database.Apply(new WorkshopOptions
        {
            Urls = "http://127.0.0.1:0",
            AdminKey = adminKey,
            RateLimit = 0,
            GlobalRateLimit = 0,
            ListingsPerAddressPerDay = 0,
            MaxConnectionsPerAddress = 100_000,
        });
        options = configure?.Invoke(options) ?? options;
        var app = store == null ? await WorkshopApp.CreateAsync(options) : await WorkshopApp.CreateAsync(options, store);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new TestService(app, new Uri(address));
    }

    /// <summary>A client library instance for this service.</summary>
    public WorkshopClient Client(string? adminKey = null, TimeSpan? timeout = null) =>
        new(Address, timeout ?? TimeSpan.FromSeconds(30), adminKey);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
