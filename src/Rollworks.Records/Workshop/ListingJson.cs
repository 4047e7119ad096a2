using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rollworks.Records.Workshop;

/// <summary>The JSON text of a listing record: its checks, and the compact form in which it is stored.</summary>
public static class ListingJson
{
    /// <summary>The longest creation or author name taken.</summary>
    public const int MaxNameLength = 100;

    /// <summary>How listing text is written: names in any script kept as they are, since it only ever travels as JSON.</summary>
    internal static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Checks that <paramref name="value"/> is a listing record: "name" and "creator_name" strings of at most 100
    /// characters, an integer "date_creation", an integer "rating" and an empty "creation_id"; further keys are kept, as
    /// other versions of the game may write them. Returns the compact text and the rating, or the reason it is refused.
    /// </summary>
    public static (string? Json, int Rating, string? Refusal) Read(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return Refused("a listing is a JSON object");
        if ((Refusal(value, "name") ?? Refusal(value, "creator_name")) is { } nameRefusal) return Refused(nameRefusal);
        if (!value.TryGetProperty("date_creation", out var date) || date.ValueKind != JsonValueKind.Number || !date.TryGetInt64(out _))
            return Refused("\"date_creation\" must be a 64-bit integer");
        if (!value.TryGetProperty(WorkshopPaths.Rating, out var ratingValue) || ratingValue.ValueKind != JsonValueKind.Number || !ratingValue.TryGetInt32(out int rating))
            return Refused("\"rating\" must be a 32-bit integer");
        if (!value.TryGetProperty("creation_id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString() != "")
            return Refused("\"creation_id\" is written empty");
        return (Write(value, rating), rating, null);
    }

    /// <summary>
    /// The stored text with its top-level "rating" set to <paramref name="rating"/>; everything else is kept byte for
    /// byte. A vote changes only the rating a store keeps beside the text, so every read puts it back in here.
    /// </summary>
    public static string WithRating(string json, int rating)
    {
        var utf8 = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isRating = reader.ValueTextEquals(WorkshopPaths.Rating);
            reader.Read();
            if (!isRating)
            {
                reader.Skip();
                continue;
            }
            var text = rating.ToString(CultureInfo.InvariantCulture);
            if (reader.ValueSpan.SequenceEqual(Encoding.ASCII.GetBytes(text))) return json;
            int start = (int)reader.TokenStartIndex;
            int end = start + reader.ValueSpan.Length;
            return string.Concat(Encoding.UTF8.GetString(utf8, 0, start), text, Encoding.UTF8.GetString(utf8, end, utf8.Length - end));
        }
        throw new JsonException("a stored listing has no top-level \"rating\"");
    }

    private static (string?, int, string?) Refused(string reason) => (null, 0, reason);

    private static string? Refusal(JsonElement record, string key) =>
        record.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= MaxNameLength
            ? null
            : $"\"{key}\" must be a string of at most {MaxNameLength} characters";

    private static string Write(JsonElement record, int rating)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            writer.WriteStartObject();
            foreach (var p in record.EnumerateObject())
            {
                if (p.NameEquals(WorkshopPaths.Rating)) writer.WriteNumber(p.Name, rating);
                else p.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
