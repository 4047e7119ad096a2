using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Rollworks.Records;
using Rollworks.Records.Workshop;

namespace Rollworks.Tools;

/// <summary>The JSON form of a record: its fields by name, absent as null, every field required.</summary>
internal static class RecordJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireEveryField } },
    };

    /// <summary>The record as indented JSON.</summary>
    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    /// <summary>
    /// Reads a record; its kind follows from the first key: a construction, a legacy construction or a vote store.
    /// Throws <see cref="JsonException"/> for anything else.
    /// </summary>
    public static object Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the top value is not a JSON object");
        string first = root.EnumerateObject().Select(p => p.Name).FirstOrDefault() ?? "";
        var type = first switch
        {
            nameof(ConstructionSave.blocks) or nameof(ConstructionSave.motors) => typeof(ConstructionSave),
            nameof(GameDataSave.user_id) or nameof(GameDataSave.votes) => typeof(GameDataSave),
            _ when typeof(construction).GetField(first) is not null => typeof(construction),
            _ => throw new JsonException($"cannot tell the record from its first key \"{first}\""),
        };
        return root.Deserialize(type, Options) ?? throw new JsonException("the record is null");
    }

    private static void RequireEveryField(JsonTypeInfo type)
    {
        foreach (var property in type.Properties)
            property.IsRequired = true;
    }
}
