using System.Text.Json;

namespace Rollworks.Game.Workshop.Client;

/// <summary>The value of one node of the JSON tree as read, with its children in the order the service sent them.</summary>
public sealed class DataSnapshot(string key, string json)
{
    private IReadOnlyList<DataSnapshot>? children;

    /// <summary>The node's name: the last segment of its path, "" for the root.</summary>
    public string Key { get; } = key;

    /// <summary>The node's value as JSON text; "null" when the node is absent.</summary>
    public string Json { get; } = json;

    /// <summary>Whether the node exists.</summary>
    public bool Exists => Json != "null";

    /// <summary>Whether the node's value is a JSON object (a node with children).</summary>
    public bool IsObject => Json.TrimStart().StartsWith('{');

    /// <summary>The children of an object node in the order read (for an ordered read, the query's order); none for other values.</summary>
    public IReadOnlyList<DataSnapshot> Children => children ??= ReadChildren(Json);

    private static List<DataSnapshot> ReadChildren(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return [];
        return doc.RootElement.EnumerateObject().Select(p => new DataSnapshot(p.Name, p.Value.GetRawText())).ToList();
    }
}
