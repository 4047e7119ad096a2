using System.Text.Json;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Events;

/// <summary>A batch of analytics events, [{"name": "play", "time": UNIX_MILLISECONDS}, …], of the game's own names only, read into counts per name and day.</summary>
public static class EventBatch
{
    /// <summary>The largest batch body taken, in bytes.</summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>The most events in one batch.</summary>
    public const int MaxEvents = 100;

    /// <summary>The earliest day an event may fall on; clocks further back are wrong.</summary>
    public static readonly DateOnly Earliest = new(2020, 1, 1);

    /// <summary>The counts in a batch, or why it is invalid; events may be dated up to a day ahead of <paramref name="now"/>, for clocks running fast.</summary>
    public static Outcome<IReadOnlyCollection<EventCount>> Read(JsonElement batch, DateTimeOffset now)
    {
        if (batch.ValueKind != JsonValueKind.Array || batch.GetArrayLength() is 0 or > MaxEvents)
            return Invalid($"a batch is an array of 1 to {MaxEvents} events");
        var latest = DateOnly.FromDateTime(now.UtcDateTime.AddDays(1));
        var counts = new Dictionary<(string, DateOnly), long>();
        foreach (var e in batch.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("time", out var timeValue) || timeValue.ValueKind != JsonValueKind.Number || !timeValue.TryGetInt64(out long ms))
                return Invalid("an event is {\"name\": text, \"time\": milliseconds since 1970 UTC}");
            var name = nameValue.GetString()!;
            if (!EventNames.IsKnown(name)) return Invalid($"\"{Shown(name)}\" is not an event the game sends");
            if (ms < 0 || ms > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()) return Invalid("the event time is out of range");
            var day = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime);
            if (day < Earliest || day > latest) return Invalid($"the event time must fall between {Earliest:O} and tomorrow");
            counts[(name, day)] = counts.GetValueOrDefault((name, day)) + 1;
        }
        return Outcome.Done<IReadOnlyCollection<EventCount>>(counts.Select(c => new EventCount(c.Key.Item1, c.Key.Item2, c.Value)).ToList());
    }

    private static Refusal Invalid(string reason) => new(Verdict.Invalid, reason);

    // A refused name is shown back cut short and plain, never as the client sent it.
    private static string Shown(string name) =>
        new(name.Take(40).Select(c => char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '?').ToArray());
}
