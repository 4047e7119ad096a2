using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Rollworks.Records.Workshop;

/// <summary>A named ball that crossed a finish line in a verification run, and when (game seconds from the start).</summary>
public sealed record FinishedBall(string name, double time);

/// <summary>
/// What a verification run found out about a creation: how many parts it restored to, how many game seconds ran,
/// whether the run stayed sound (and why not), which named balls finished, and whether anything moved. It is the
/// listing's "verified" value, written by the service's worker only.
/// </summary>
public sealed record Verification
{
    /// <summary>The listing key the verdict is kept under.</summary>
    public const string Key = "verified";

    /// <summary>The extension of a creation's preview object, after its id: "ID.preview.jpg".</summary>
    public const string PreviewExtension = "preview.jpg";

    /// <summary>Frames of a preview strip, side by side left to right.</summary>
    public const int PreviewFrames = 12;

    /// <summary>A preview frame's width in pixels.</summary>
    public const int PreviewFrameWidth = 250;

    /// <summary>A preview frame's height, and the strip's, in pixels.</summary>
    public const int PreviewHeight = 150;

    /// <summary>A preview strip's width in pixels.</summary>
    public const int PreviewWidth = PreviewFrames * PreviewFrameWidth;

    /// <summary>The preview object of a creation: its run's frames in one JPEG strip.</summary>
    public static string Preview(string datas, string id) => WorkshopPaths.Folder(datas, id) + "/" + id + "." + PreviewExtension;

    /// <summary>The longest reason kept, in characters.</summary>
    public const int MaxReasonLength = 200;

    /// <summary>The most finished balls a verdict lists.</summary>
    public const int MaxFinished = 20;

    /// <summary>Parts on the playfield after the restore.</summary>
    public int parts { get; init; }

    /// <summary>Game seconds the run stepped.</summary>
    public double seconds { get; init; }

    /// <summary>Whether nothing went wrong: no NaN, no body far out or too fast, the run inside its time and memory.</summary>
    public bool stable { get; init; }

    /// <summary>Named balls that crossed a finish line, in the order they crossed.</summary>
    public IReadOnlyList<FinishedBall> finished { get; init; } = [];

    /// <summary>Whether anything moved in the run.</summary>
    public bool moving { get; init; }

    /// <summary>Why the run is not stable; null when it is.</summary>
    public string? reason { get; init; }

    /// <summary>Verdicts are equal when every field is, the finished balls in the same order.</summary>
    public bool Equals(Verification? other) =>
        other is not null && parts == other.parts && seconds.Equals(other.seconds) && stable == other.stable && moving == other.moving
        && reason == other.reason && finished.SequenceEqual(other.finished);

    public override int GetHashCode() => HashCode.Combine(parts, seconds, stable, moving, reason, finished.Count);

    /// <summary>The verdict's JSON: one object, keys in this order, "reason" only when there is one.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, ListingJson.Compact)) Write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the verdict as one JSON object.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber(nameof(parts), parts);
        w.WriteNumber(nameof(seconds), seconds);
        w.WriteBoolean(nameof(stable), stable);
        w.WriteStartArray(nameof(finished));
        foreach (var f in finished)
        {
            w.WriteStartObject();
            w.WriteString(nameof(f.name), f.name);
            w.WriteNumber(nameof(f.time), f.time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteBoolean(nameof(moving), moving);
        if (reason != null) w.WriteString(nameof(reason), reason);
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads a verdict: every key of its type, "finished" at most <see cref="MaxFinished"/> balls with names of at most
    /// <see cref="ListingJson.MaxNameLength"/> characters, a "reason" (optional) of at most <see cref="MaxReasonLength"/>;
    /// null with the reason it is refused.
    /// </summary>
    public static Verification? Read(JsonElement v, out string refusal)
    {
        refusal = "";
        if (v.ValueKind != JsonValueKind.Object) return Refused("a verdict is a JSON object", out refusal);
        if (!v.TryGetProperty(nameof(parts), out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int partCount) || partCount < 0)
            return Refused("\"parts\" is a count", out refusal);
        if (!v.TryGetProperty(nameof(seconds), out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetDouble(out double secs) || !double.IsFinite(secs) || secs < 0)
            return Refused("\"seconds\" is a number of seconds", out refusal);
        if (!Flag(v, nameof(stable), out bool isStable) || !Flag(v, nameof(moving), out bool isMoving))
            return Refused("\"stable\" and \"moving\" are true or false", out refusal);
        if (!v.TryGetProperty(nameof(finished), out var f) || f.ValueKind != JsonValueKind.Array || f.GetArrayLength() > MaxFinished)
            return Refused($"\"finished\" is a list of at most {MaxFinished} balls", out refusal);
        var balls = new List<FinishedBall>();
        foreach (var ball in f.EnumerateArray())
        {
            if (ball.ValueKind != JsonValueKind.Object
                || !ball.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString()!.Length > ListingJson.MaxNameLength
                || !ball.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out double time) || !double.IsFinite(time))
                return Refused($"a finished ball is {{\"name\": a text of at most {ListingJson.MaxNameLength} characters, \"time\": seconds}}", out refusal);
            balls.Add(new FinishedBall(n.GetString()!, time));
        }
        string? why = null;
        if (v.TryGetProperty(nameof(reason), out var r) && r.ValueKind != JsonValueKind.Null)
        {
            if (r.ValueKind != JsonValueKind.String || r.GetString()!.Length > MaxReasonLength)
                return Refused($"\"reason\" is a text of at most {MaxReasonLength} characters", out refusal);
            why = r.GetString();
        }
        return new Verification { parts = partCount, seconds = secs, stable = isStable, finished = balls, moving = isMoving, reason = why };
    }

    /// <summary>The verdict a listing's JSON carries under "verified", or null when it has none (or none that reads).</summary>
    public static Verification? Of(JsonElement listing) =>
        listing.ValueKind == JsonValueKind.Object && listing.TryGetProperty(Key, out var v) ? Read(v, out _) : null;

    /// <summary>The listing's JSON text with its top-level "verified" set to this verdict; every other key is kept as it stands.</summary>
    public string Into(string listingJson)
    {
        using var doc = JsonDocument.Parse(listingJson);
        var buffer = new ArrayBufferWriter<byte>(listingJson.Length + 128);
        using (var w = new Utf8JsonWriter(buffer, ListingJson.Compact))
        {
            w.WriteStartObject();
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!p.NameEquals(Key)) p.WriteTo(w);
            w.WritePropertyName(Key);
            Write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static bool Flag(JsonElement v, string key, out bool value)
    {
        value = false;
        if (!v.TryGetProperty(key, out var b) || b.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = b.GetBoolean();
        return true;
    }

    private static Verification? Refused(string why, out string refusal)
    {
        refusal = why;
        return null;
    }
}
