using System.Buffers;
using System.Text.Json;
using Rollworks.Records.Challenges;

namespace Rollworks.Records.Workshop;

/// <summary>The listing record of one shared creation, as every copy of the game writes and reads it.</summary>
public sealed class CreationInfo
{
    /// <summary>The creation's name as its author typed it; may be empty.</summary>
    public string name = "";

    /// <summary>The moment of publishing as a packed date-time value (<see cref="PackedDate"/>).</summary>
    public long date_creation;

    /// <summary>The author's name as typed; may be empty.</summary>
    public string creator_name = "";

    /// <summary>The vote total; 1 when published.</summary>
    public int rating;

    /// <summary>Written empty; after reading, the key of the record's node.</summary>
    public string creation_id = "";

    /// <summary>What the service's worker found when it ran the creation; null before it has (never written by a publisher).</summary>
    public Verification? verified;

    /// <summary>The challenge the creation is, in brief (listing key "challenge"), or null for an ordinary construction.</summary>
    public ListingChallenge? challenge;

    /// <summary>Players voting it up, as the service counts them (not written by the game; 0 where the service keeps no votes).</summary>
    public int ups;

    /// <summary>Players voting it down, likewise.</summary>
    public int downs;

    /// <summary>The record's JSON: one object, the keys in field order, no whitespace, "creation_id" empty; a challenge's brief follows last.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, ListingJson.Compact))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteNumber("date_creation", date_creation);
            w.WriteString("creator_name", creator_name);
            w.WriteNumber("rating", rating);
            w.WriteString("creation_id", "");
            if (challenge != null)
            {
                w.WritePropertyName(ChallengePaths.ListingKey);
                challenge.WriteValue(w);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads the record of the node <paramref name="key"/>: keys matched by name, an absent key or one of another type
    /// read as empty or zero, unknown keys ignored, and <see cref="creation_id"/> always the node's key. Null when the
    /// value is not a JSON object.
    /// </summary>
    public static CreationInfo? FromJson(string key, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return FromJson(key, doc.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The same from a parsed value.</summary>
    public static CreationInfo? FromJson(string key, JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object) return null;
        return new CreationInfo
        {
            name = Text(o, "name"),
            date_creation = o.TryGetProperty("date_creation", out var d) && d.ValueKind == JsonValueKind.Number && d.TryGetInt64(out long date) ? date : 0,
            creator_name = Text(o, "creator_name"),
            rating = o.TryGetProperty("rating", out var r) && r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out int rating) ? rating : 0,
            creation_id = key,
            verified = Verification.Of(o),
            challenge = o.TryGetProperty(ChallengePaths.ListingKey, out var c) ? ListingChallenge.FromJson(c) : null,
            ups = Count(o, ListingVotes.Ups),
            downs = Count(o, ListingVotes.Downs),
        };
    }

    private static int Count(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 ? n : 0;

    // Text that is not Unicode (half a surrogate pair) reads as empty, as a value of another type does.
    private static string Text(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) return "";
        try
        {
            return v.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }
}
