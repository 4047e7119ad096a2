using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HostFiltering;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Events;
using Rollworks.Workshop.Health;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Objects;
using Rollworks.Workshop.Reports;
using Rollworks.Workshop.Rules;
using Rollworks.Workshop.Solves;
using Rollworks.Workshop.Tree;
using Rollworks.Workshop.Verifying;
using Rollworks.Workshop.Votes;

namespace Rollworks.Workshop.Hosting;

/// <summary>Builds one service instance: its store, its limits, its logs and its routes.</summary>
public static class WorkshopApp
{
    /// <summary>The log category of the service's own start and stop lines.</summary>
    public const string Category = "Rollworks.Workshop";

    /// <summary>A builder whose configuration holds "appsettings.json" beside the service and the environment; the caller adds the command line.</summary>
    public static WebApplicationBuilder CreateBuilder() =>
        WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });

    /// <summary>A service ready to start with <paramref name="options"/>, its store's tables created.</summary>
    public static Task<WebApplication> CreateAsync(WorkshopOptions options, CancellationToken ct = default) => BuildAsync(CreateBuilder(), options, null, ct);

    /// <summary>The same over a store of the caller's (a test's damaged or limited store).</summary>
    internal static Task<WebApplication> CreateAsync(WorkshopOptions options, Func<IWorkshopStore> store, CancellationToken ct = default) =>
        BuildAsync(CreateBuilder(), options, store, ct);

    /// <summary>Finishes <paramref name="builder"/> into a service with <paramref name="options"/>, its store's tables created.</summary>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, WorkshopOptions options, Func<IWorkshopStore>? store, CancellationToken ct)
    {
        var proxies = options.TrustedProxies.Select(IPAddress.Parse).ToList();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = WorkshopLimits.MaxObjectBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
            k.Limits.MaxConcurrentConnections = options.MaxConnections;
            k.CapConnectionsPerAddress(options.MaxConnectionsPerAddress, proxies);
        });
        ConfigureLogging(builder.Logging, options);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<IWorkshopStore>(_ => store?.Invoke() ?? (options.PostgresConnection is { } connection
            ? new PostgresWorkshopStore(connection)
            : new SqliteWorkshopStore(options.DataFolder)));
        builder.Services.AddSingleton(s => (ICommunityStore)s.GetRequiredService<IWorkshopStore>());
        builder.Services.AddSingleton(new AdminKey(options.AdminKey));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(s => new ListingCache(s.GetRequiredService<IWorkshopStore>(), s.GetRequiredService<TimeProvider>(),
            TimeSpan.FromSeconds(options.ListingCacheSeconds), s.GetRequiredService<ILoggerFactory>().CreateLogger(Category)));
        builder.Services.AddSingleton<Publishing>();
        builder.Services.AddSingleton<TreeReads>();
        builder.Services.AddSingleton<TreeWrites>();
        builder.Services.AddSingleton(s => (ISolveStore)s.GetRequiredService<IWorkshopStore>());
        builder.Services.AddSingleton<SolveWrites>();
        builder.Services.AddHealthChecks().AddCheck<StoreReadiness>("store", tags: [StoreReadiness.Tag]);
        builder.Services.AddOpenApi();
        if (options.RateLimit > 0 || options.GlobalRateLimit > 0) builder.Services.AddRateLimiter(r => Limit(r, options));
        // The game's own workshop serves this machine only: a web page that names it by another name (a DNS rebinding) is turned away.
        if (options.Embedded) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        if (options.Embedded)
            builder.Services.Configure<HostFilteringOptions>(h => (h.AllowedHosts, h.AllowEmptyHosts) = (["localhost", "127.0.0.1", "[::1]"], false));

        var app = builder.Build();
        await app.Services.GetRequiredService<IWorkshopStore>().InitializeAsync(ct);
        if (proxies.Count > 0) app.UseForwardedHeaders(ForwardedFor(proxies));
        app.UseRequestLog();
        app.UseExceptionHandler(InternalErrors.Options(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(Category)));
        if (options.Embedded) app.UseHostFiltering();
        if (options.RateLimit > 0 || options.GlobalRateLimit > 0) app.UseRateLimiter();
        app.UseRequestTargetGuard();
        app.UseUploadGate(new AddressGate(options.UploadsPerAddress));
        app.UseIdempotency();
        app.MapHealth();
        app.MapOpenApi();
        app.MapSolves();
        app.MapVotes();
        app.MapReports();
        app.MapTree();
        app.MapObjects();
        app.MapEvents();
        app.MapVerification();
        return app;
    }

    /// <summary>The store as the start and stop lines name it.</summary>
    public static string StoreName(WorkshopOptions options) =>
        options.PostgresConnection != null ? "PostgreSQL" : $"SQLite in {options.DataFolder}";

    private static void ConfigureLogging(ILoggingBuilder logging, WorkshopOptions options)
    {
        logging.ClearProviders();
        // The framework's own lines repeat what the request log says; its warnings and errors still show.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A start that fails is told in one line by the program, and one that works by its start line; the host's own
        // entries would repeat them, a failure with its stack.
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
        if (options.Embedded)
        {
            // Inside the game only what goes wrong reaches the game's console.
            logging.SetMinimumLevel(LogLevel.Warning);
            logging.AddSimpleConsole(c => c.SingleLine = true);
            return;
        }
        if (options.LogFormat == "json")
        {
            logging.AddJsonConsole(c => (c.UseUtcTimestamp, c.TimestampFormat) = (true, "yyyy-MM-ddTHH:mm:ss.fffZ"));
        }
        else
        {
            logging.AddSimpleConsole(c => (c.SingleLine, c.UseUtcTimestamp, c.TimestampFormat) = (true, true, "yyyy-MM-ddTHH:mm:ss.fffZ "));
        }
    }

    /// <summary>
    /// A token bucket per client address (an IPv6 client by its /64) and one for everyone: each the given requests a
    /// second, twice that in a burst. A refusal says when to try again.
    /// </summary>
    private static void Limit(RateLimiterOptions limiter, WorkshopOptions options)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = (rejected, _) =>
        {
            var after = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
            return new ValueTask(Answers.WriteAsync(rejected.HttpContext, new Refusal(Verdict.Throttled, "too many requests; try again later", after)));
        };
        var limiters = new List<PartitionedRateLimiter<HttpContext>>();
        if (options.RateLimit > 0)
            limiters.Add(PartitionedRateLimiter.Create<HttpContext, string>(c => RateLimitPartition.GetTokenBucketLimiter(ClientAddress.KeyOf(c), _ => Bucket(options.RateLimit))));
        if (options.GlobalRateLimit > 0)
            limiters.Add(PartitionedRateLimiter.Create<HttpContext, string>(_ => RateLimitPartition.GetTokenBucketLimiter("", _ => Bucket(options.GlobalRateLimit))));
        limiter.GlobalLimiter = limiters.Count == 1 ? limiters[0] : PartitionedRateLimiter.CreateChained([.. limiters]);
    }

    private static TokenBucketRateLimiterOptions Bucket(int perSecond) => new()
    {
        TokenLimit = 2 * perSecond,
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
    };

    /// <summary>Believes X-Forwarded-For from the given proxies only, not from the loopback proxies taken by default.</summary>
    private static ForwardedHeadersOptions ForwardedFor(IReadOnlyList<IPAddress> proxies)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
        return forwarded;
    }
}
