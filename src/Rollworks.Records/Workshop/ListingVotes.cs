using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Rollworks.Records.Workshop;

/// <summary>A listing's vote counts in its JSON: "ups" and "downs" beside "rating", as the service keeps them.</summary>
public static class ListingVotes
{
    /// <summary>The key of the number of players voting a creation up.</summary>
    public const string Ups = "ups";

    /// <summary>The key of the number of players voting a creation down.</summary>
    public const string Downs = "downs";

    /// <summary>
    /// The stored text with the rating and the counts the service keeps: "ups" and "downs" take the counts where the
    /// text has them (a publisher's own are never believed) and are added at the end when a count is not zero.
    /// </summary>
    public static string With(string json, int rating, int ups, int downs)
    {
        var rated = ListingJson.WithRating(json, rating);
        if (ups == 0 && downs == 0 && !rated.Contains("\"ups\"", StringComparison.Ordinal) && !rated.Contains("\"downs\"", StringComparison.Ordinal)) return rated;
        using var doc = JsonDocument.Parse(rated);
        var buffer = new ArrayBufferWriter<byte>(rated.Length + 32);
        using (var writer = new Utf8JsonWriter(buffer, ListingJson.Compact))
        {
            writer.WriteStartObject();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.NameEquals(Ups) || p.NameEquals(Downs)) continue;
                p.WriteTo(writer);
            }
            writer.WriteNumber(Ups, ups);
            writer.WriteNumber(Downs, downs);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
