using Microsoft.Extensions.Diagnostics.HealthChecks;
using Rollworks.Workshop.Data;

namespace Rollworks.Workshop.Health;

/// <summary>Ready when the store takes a write: a database that is down, refuses or has a full disk is not.</summary>
public sealed class StoreReadiness(IWorkshopStore store) : IHealthCheck
{
    /// <summary>The tag of the checks "/ready" runs.</summary>
    public const string Tag = "ready";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.CheckWritableAsync(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (StoreFailures.Of(e) is { } failure)
        {
            return HealthCheckResult.Unhealthy(failure == StoreFailure.Full
                ? "the database cannot write: its storage is full"
                : $"the database does not answer: {e.Message}");
        }
    }
}
