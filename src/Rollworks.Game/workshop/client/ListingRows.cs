using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollworks.Game.Workshop.Client;

/// <summary>
/// The children of a listings node in the order they come, as the serializer reads them from the stream one child at a
/// time: each child's value is read into its record (what the rows need) and its text is dropped.
/// </summary>
internal sealed class ListingRows : OrderedDictionary<string, CreationInfo?>
{
    /// <summary>How the rows are read.</summary>
    public static readonly JsonSerializerOptions Options = new() { Converters = { new RecordConverter() }, MaxDepth = 64 };

    /// <summary>The children in order, each record's <see cref="CreationInfo.creation_id"/> its key.</summary>
    public List<KeyValuePair<string, CreationInfo?>> Entries() => this.Select(e =>
    {
        if (e.Value != null) e.Value.creation_id = e.Key;
        return e;
    }).ToList();

    /// <summary>One child's value, read as a listing record is read (unknown keys ignored, wrong types empty); no object gives null.</summary>
    private sealed class RecordConverter : JsonConverter<CreationInfo?>
    {
        public override CreationInfo? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            using var value = JsonDocument.ParseValue(ref reader);
            return CreationInfo.FromJson("", value.RootElement);
        }

        public override void Write(Utf8JsonWriter writer, CreationInfo? value, JsonSerializerOptions options) =>
            throw new NotSupportedException("listing rows are only read");
    }
}
