using System.Globalization;
using System.Text.Json.Nodes;

namespace Rollworks.Game.Services;

/// <summary>One usage event: its name and when it happened. It carries nothing else, so no name or id of the player can leak.</summary>
public readonly record struct AnalyticsEvent(string Name, DateTimeOffset Time)
{
    /// <summary>The event as JSON: {"name": …, "time": ISO-8601 UTC}.</summary>
    public JsonObject ToJson() => new()
    {
        ["name"] = Name,
        ["time"] = Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
    };
}
