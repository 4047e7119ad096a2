using System.Globalization;
using System.Text.Json;

namespace Rollworks.Records.Challenges;

/// <summary>What the players' results of a challenge come to: how many solved it, and the best time (null when none did).</summary>
public sealed record SolveSummary(int Solved, double? Best)
{
    /// <summary>{"solved": n, "best": seconds or null}.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"solved\":{Solved},\"best\":{(Best is double b ? b.ToString("R", CultureInfo.InvariantCulture) : "null")}}}");

    /// <summary>Reads a summary; null when the text is not one.</summary>
    public static SolveSummary? FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("solved", out var s) || !s.TryGetInt32(out int solved) || solved < 0) return null;
            double? best = o.TryGetProperty("best", out var b) && b.ValueKind == JsonValueKind.Number && b.TryGetDouble(out double t) ? t : null;
            return new SolveSummary(solved, best);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
