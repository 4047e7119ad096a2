using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Events;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Objects;
using Rollworks.Workshop.Rules;
using Rollworks.Workshop.Tree;

namespace Rollworks.Workshop.Hosting;

/// <summary>Builds one service instance: its store, its limits and its routes.</summary>
public static class WorkshopApp
{
    /// <summary>A service ready to start, its store's tables created.</summary>
    public static async Task<WebApplication> CreateAsync(WorkshopOptions options, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = WorkshopLimits.MaxObjectBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.Embedded)
        {
            builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        builder.Services.AddSingleton<IWorkshopStore>(_ => options.PostgresConnection is { } connection
            ? new PostgresWorkshopStore(connection)
            : new SqliteWorkshopStore(options.DataFolder));
        builder.Services.AddSingleton(new AdminKey(options.AdminKey));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<TreeReads>();
        builder.Services.AddSingleton<TreeWrites>();
        if (options.RateLimit > 0) builder.Services.AddRateLimiter(r => LimitPerAddress(r, options.RateLimit));

        var app = builder.Build();
        await app.Services.GetRequiredService<IWorkshopStore>().InitializeAsync(ct);
        app.UseExceptionHandler(InternalErrors.Options);
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders(ForwardedFor(options.TrustedProxies));
        if (options.RateLimit > 0) app.UseRateLimiter();
        app.UseRequestTargetGuard();
        app.MapGet("/health", async (IWorkshopStore store, HttpContext context) => Answers.Of(await store.IsHealthyAsync(context.RequestAborted)
            ? Outcome.Done(new { status = "ok" })
            : Outcome.Showing(Verdict.Unavailable, new { status = "the database does not answer" })));
        app.MapTree();
        app.MapObjects();
        app.MapEvents();
        return app;
    }

    /// <summary>A token bucket per client address: <paramref name="perSecond"/> requests a second, twice that in a burst.</summary>
    private static void LimitPerAddress(RateLimiterOptions limiter, int perSecond)
    {
        var throttled = new Refusal(Verdict.Throttled, $"at most {perSecond} requests a second from one address");
        limiter.RejectionStatusCode = Answers.StatusOf(throttled.Verdict);
        limiter.OnRejected = (rejected, _) =>
        {
            rejected.HttpContext.Response.Headers.RetryAfter = "1";
            return new ValueTask(Answers.Of(throttled).ExecuteAsync(rejected.HttpContext));
        };
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = 2 * perSecond,
                TokensPerPeriod = perSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
            }));
    }

    /// <summary>Believes X-Forwarded-For from the given proxies only, not from the loopback proxies taken by default.</summary>
    private static ForwardedHeadersOptions ForwardedFor(IReadOnlyList<System.Net.IPAddress> proxies)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
        return forwarded;
    }
}
