using System.Text.Json;

namespace Rollworks.Records.Challenges;

/// <summary>
/// What a listing says of its challenge, so a row can show it without fetching the challenge itself: the goal as one
/// line of text and, for each part kind, how many a solver may add.
/// </summary>
public sealed record ListingChallenge(string Goal, IReadOnlyDictionary<string, int> Budget)
{
    /// <summary>The longest goal text a listing keeps.</summary>
    public const int MaxGoalLength = 400;

    /// <summary>The listing's summary of a challenge.</summary>
    public static ListingChallenge Of(Challenge challenge) => new(challenge.GoalText(), challenge.Budget);

    /// <summary>Writes {"goal": text, "budget": {kind: n}} as the value of the writer's current property.</summary>
    public void WriteValue(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("goal", Goal);
        w.WriteStartObject("budget");
        foreach (var (kind, n) in Budget.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(kind, n);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Reads a listing's "challenge" value; null when it is not an object. A goal that is no text reads empty, and budget entries that are no counts are left out.</summary>
    public static ListingChallenge? FromJson(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return null;
        string goal = value.TryGetProperty("goal", out var g) && g.ValueKind == JsonValueKind.String ? Text(g) : "";
        if (goal.Length > MaxGoalLength) goal = goal[..MaxGoalLength];
        var budget = new Dictionary<string, int>(StringComparer.Ordinal);
        if (value.TryGetProperty("budget", out var b) && b.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in b.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n) && n is >= 0 and <= Challenge.MaxPerKind) budget[p.Name] = n;
        }
        return new ListingChallenge(goal, budget);
    }

    // Text that is not Unicode (half a surrogate pair) reads as empty.
    private static string Text(JsonElement e)
    {
        try
        {
            return e.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }
}
