namespace Rollworks.Game.Services;

/// <summary>Where recorded events end up: a file on the device or a service.</summary>
public interface IAnalyticsSink
{
    /// <summary>The most events one call takes.</summary>
    int BatchLimit { get; }

    /// <summary>Delivers events in order; the channel calls it from its worker, one batch at a time. Throws when the batch did not arrive.</summary>
    Task WriteAsync(IReadOnlyList<AnalyticsEvent> batch, CancellationToken cancel);
}
