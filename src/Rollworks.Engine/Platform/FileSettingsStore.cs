using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rollworks.Engine.Platform;

/// <summary>Settings kept in one JSON file, rewritten atomically on every change.</summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private readonly string path;
    private readonly Dictionary<string, JsonNode> values = new();

    public FileSettingsStore(string path)
    {
        this.path = path;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject o)
                foreach (var (k, v) in o)
                    if (v != null) values[k] = v.DeepClone();
        }
        catch (JsonException)
        {
            // A damaged settings file starts the player afresh rather than stopping the game.
        }
    }

    private void Save()
    {
        var o = new JsonObject();
        foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) o[k] = v.DeepClone();
        AtomicFile.WriteAllText(path, o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : fallback;

    public void SetInt(string key, int value) { values[key] = JsonValue.Create(value); Save(); }
    public void SetString(string key, string value) { values[key] = JsonValue.Create(value); Save(); }
    public void DeleteKey(string key) { if (values.Remove(key)) Save(); }
}
