using System.Globalization;
using System.Text.Json;

namespace Rollworks.Records.Challenges;

/// <summary>One player's result of a challenge: the game seconds the goal took and the parts the player added.</summary>
public sealed record SolveResult(double Seconds, int Parts)
{
    /// <summary>The longest time a result may take, in game seconds (a day).</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The most parts a result may have added.</summary>
    public const int MaxParts = Challenge.MaxLocked;

    /// <summary>Whether this result beats <paramref name="other"/>: sooner, or as soon with fewer parts.</summary>
    public bool Beats(SolveResult other) => Seconds < other.Seconds || (Seconds == other.Seconds && Parts < other.Parts);

    /// <summary>{"time": seconds, "parts": n}.</summary>
    public string ToJson() =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"time\":{Seconds.ToString("R", CultureInfo.InvariantCulture)},\"parts\":{Parts}}}");

    /// <summary>Reads a result; null with the reason when the value is not one.</summary>
    public static SolveResult? FromJson(JsonElement value, out string? problem)
    {
        problem = null;
        if (value.ValueKind != JsonValueKind.Object) return Fail("a result is a JSON object", out problem);
        if (!value.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out double seconds) || !(seconds > 0 && seconds <= MaxSeconds))
            return Fail($"\"time\" must be game seconds above 0 and at most {MaxSeconds}", out problem);
        if (!value.TryGetProperty("parts", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int parts) || parts < 0 || parts > MaxParts)
            return Fail($"\"parts\" must be 0 to {MaxParts}", out problem);
        return new SolveResult(seconds, parts);
    }

    private static SolveResult? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
