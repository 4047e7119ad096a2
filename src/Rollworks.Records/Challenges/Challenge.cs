using System.Buffers;
using System.Text;
using System.Text.Json;
using Rollworks.Records.Workshop;

namespace Rollworks.Records.Challenges;

/// <summary>
/// A construction's goal, kept beside its record and never inside it: the named balls that must cross a finish line
/// (within <see cref="Seconds"/> of game time when set), the object ids of the author's parts a solver may not change,
/// and for each part kind how many a solver may add (a kind not named may not be added).
/// </summary>
public sealed record Challenge(IReadOnlyList<string> Balls, double? Seconds, IReadOnlyDictionary<string, int> Budget, IReadOnlyList<string> Locked)
{
    /// <summary>Most named balls a goal may ask for.</summary>
    public const int MaxBalls = 16;

    /// <summary>Longest ball name: a ball's name field holds no more.</summary>
    public const int MaxBallName = 16;

    /// <summary>Most parts of one kind a budget may allow.</summary>
    public const int MaxPerKind = 1000;

    /// <summary>Most locked parts; a construction holds no more.</summary>
    public const int MaxLocked = 50_000;

    /// <summary>Longest object id a locked entry may hold (a record's ids are texts; the game draws 10 characters).</summary>
    public const int MaxIdLength = 64;

    /// <summary>Longest time a goal may set, in game seconds.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Largest challenge text taken.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>How many parts of a kind a solver may add; a kind the budget does not name, none.</summary>
    public int Allowed(string kind) => Budget.TryGetValue(kind, out int n) ? n : 0;

    /// <summary>The goal in one line, as its card and a listing show it: the balls' names, and the time when one is set ("Ann, Bob · 12 s").</summary>
    public string GoalText() =>
        string.Join(", ", Balls) + (Seconds is double s ? " · " + s.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " s" : "");

    /// <summary>The challenge as stored: {"goal": {"balls": [...], "time": seconds or null}, "budget": {kind: n}, "locked": [ids]}.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, ListingJson.Compact))
        {
            w.WriteStartObject();
            w.WriteStartObject("goal");
            w.WriteStartArray("balls");
            foreach (var b in Balls) w.WriteStringValue(b);
            w.WriteEndArray();
            if (Seconds is double s) w.WriteNumber("time", s);
            else w.WriteNull("time");
            w.WriteEndObject();
            w.WriteStartObject("budget");
            foreach (var (kind, n) in Budget.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(kind, n);
            w.WriteEndObject();
            w.WriteStartArray("locked");
            foreach (var id in Locked) w.WriteStringValue(id);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a stored challenge; null with the reason when the text is not one (unknown keys are kept out, not refused).</summary>
    public static Challenge? Parse(ReadOnlySpan<byte> utf8, out string? problem)
    {
        problem = null;
        if (utf8.Length > MaxBytes) return Fail($"a challenge is at most {MaxBytes} bytes", out problem);
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            return Read(doc.RootElement, out problem);
        }
        catch (JsonException e)
        {
            return Fail($"the challenge is not JSON: {e.Message}", out problem);
        }
    }

    private static Challenge? Read(JsonElement root, out string? problem)
    {
        problem = null;
        if (root.ValueKind != JsonValueKind.Object) return Fail("a challenge is a JSON object", out problem);
        if (!root.TryGetProperty("goal", out var goal) || goal.ValueKind != JsonValueKind.Object) return Fail("\"goal\" must be an object", out problem);
        if (!goal.TryGetProperty("balls", out var ballList) || ballList.ValueKind != JsonValueKind.Array || ballList.GetArrayLength() is 0 or > MaxBalls)
            return Fail($"\"goal.balls\" must name 1 to {MaxBalls} balls", out problem);
        var balls = new List<string>();
        foreach (var b in ballList.EnumerateArray())
        {
            if (b.ValueKind != JsonValueKind.String || b.GetString() is not { Length: > 0 and <= MaxBallName } name)
                return Fail($"each goal ball is a name of 1 to {MaxBallName} characters", out problem);
            if (!balls.Contains(name, StringComparer.Ordinal)) balls.Add(name);
        }
        double? seconds = null;
        if (goal.TryGetProperty("time", out var time) && time.ValueKind != JsonValueKind.Null)
        {
            if (time.ValueKind != JsonValueKind.Number || !time.TryGetDouble(out double t) || !(t > 0 && t <= MaxSeconds))
                return Fail($"\"goal.time\" must be null or game seconds above 0 and at most {MaxSeconds}", out problem);
            seconds = t;
        }
        var budget = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!root.TryGetProperty("budget", out var budgetObject) || budgetObject.ValueKind != JsonValueKind.Object) return Fail("\"budget\" must be an object", out problem);
        foreach (var p in budgetObject.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n) || n < 0 || n > MaxPerKind)
                return Fail($"the budget of \"{p.Name}\" must be 0 to {MaxPerKind}", out problem);
            budget[p.Name] = n;
        }
        var locked = new List<string>();
        if (!root.TryGetProperty("locked", out var lockedList) || lockedList.ValueKind != JsonValueKind.Array || lockedList.GetArrayLength() > MaxLocked)
            return Fail($"\"locked\" must list at most {MaxLocked} object ids", out problem);
        foreach (var id in lockedList.EnumerateArray())
        {
            if (id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 and <= MaxIdLength } text)
                return Fail($"each locked part is an object id of 1 to {MaxIdLength} characters", out problem);
            locked.Add(text);
        }
        return new Challenge(balls, seconds, budget, locked);
    }

    private static Challenge? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
