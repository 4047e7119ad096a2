using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Rollworks.Workshop.Health;

/// <summary>
/// "/health" (the process answers; no database) and "/ready" (the store takes writes), run by the health check
/// service as routes of their own, so the service's description lists them with the rest.
/// </summary>
public static class HealthAnswers
{
    /// <summary>Maps both checks, outside the rate limit: a load balancer asks often, from one address.</summary>
    public static void MapHealth(this WebApplication app)
    {
        app.MapGet("/health", (HttpContext context, HealthCheckService checks) => AnswerAsync(context, checks, _ => false))
            .WithSummary("Liveness: the service answers (its database is not asked)").DisableRateLimiting();
        app.MapGet("/ready", (HttpContext context, HealthCheckService checks) => AnswerAsync(context, checks, c => c.Tags.Contains(StoreReadiness.Tag)))
            .WithSummary("Readiness: the database takes writes (503 with the reason otherwise)").DisableRateLimiting();
    }

    // {"status": "ok"}, or 503 {"status": "unavailable", "reason": …} with Retry-After.
    private static async Task<IResult> AnswerAsync(HttpContext context, HealthCheckService checks, Func<HealthCheckRegistration, bool> which)
    {
        var report = await checks.CheckHealthAsync(which, context.RequestAborted);
        context.Response.Headers.CacheControl = "no-store";
        if (report.Status == HealthStatus.Healthy) return Results.Json(new { status = "ok" });
        context.Response.Headers.RetryAfter = "5";
        var reason = string.Join("; ", report.Entries.Values.Select(e => e.Description ?? e.Exception?.Message).OfType<string>());
        return Results.Json(new { status = "unavailable", reason }, statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}
