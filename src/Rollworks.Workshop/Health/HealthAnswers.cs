using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Rollworks.Workshop.Health;

/// <summary>"/health" (the process answers; no database) and "/ready" (the store takes writes), as health checks.</summary>
public static class HealthAnswers
{
    /// <summary>Maps both checks, outside the rate limit: a load balancer asks often, from one address.</summary>
    public static void MapHealth(this WebApplication app)
    {
        app.MapHealthChecks("/health", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync }).DisableRateLimiting();
        app.MapHealthChecks("/ready", new HealthCheckOptions { Predicate = c => c.Tags.Contains(StoreReadiness.Tag), ResponseWriter = WriteAsync })
            .DisableRateLimiting();
    }

    // {"status": "ok"}, or {"status": "unavailable", "reason": …} with Retry-After beside the 503.
    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        if (report.Status == HealthStatus.Healthy) return context.Response.WriteAsync("{\"status\":\"ok\"}");
        context.Response.Headers.RetryAfter = "5";
        var reason = string.Join("; ", report.Entries.Values.Select(e => e.Description ?? e.Exception?.Message).OfType<string>());
        return context.Response.WriteAsync(JsonSerializer.Serialize(new { status = "unavailable", reason }));
    }
}
