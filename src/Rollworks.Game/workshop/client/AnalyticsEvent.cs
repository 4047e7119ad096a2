namespace Rollworks.Game.Workshop.Client;

/// <summary>One analytics event: its name (letters, digits, "_") and when it happened.</summary>
public sealed record AnalyticsEvent(string Name, DateTimeOffset Time);
