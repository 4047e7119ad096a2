using System.Buffers;
using System.Text.Json;

namespace Rollworks.Engine.Platform;

/// <summary>
/// Settings kept in one JSON file, rewritten whole on every change. Nothing it meets on disk stops the game: a file it
/// cannot read is kept aside as "settings.json.bad" and the game starts with defaults; a write the disk refuses is
/// logged and the values live on in memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>Largest settings file read or written: 1 MiB.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    private readonly string path;
    private readonly DataFiles files;
    private readonly Action<string> log;
    private readonly Dictionary<string, JsonElement> values = new();

    // Values that would push the file past its cap; they are kept for this run only.
    private readonly HashSet<string> memoryOnly = new();

    /// <summary>Opens the store at <paramref name="path"/>, reading what it can.</summary>
    public FileSettingsStore(string path, DataFiles files, Action<string> log)
    {
        this.path = Path.GetFullPath(path);
        this.files = files;
        this.log = log;
        Load();
    }

    private void Load()
    {
        var name = Path.GetFileName(path);
        files.RemoveStaleTemporaries(Path.GetDirectoryName(path)!, n => n == name);
        if (!files.TryRead(path, MaxBytes, out var bytes))
        {
            files.KeepAside(path);
            return;
        }
        if (bytes == null) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top value is not an object");
            // A key written twice by hand keeps its last value, as a reader of the file would expect.
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            values.Clear();
            log($"the settings file {path} cannot be read ({e.Message}); starting with defaults");
            files.KeepAside(path);
        }
    }

    private void Save(string changed)
    {
        memoryOnly.Remove(changed);
        var bytes = Serialize();
        if (bytes.Length > MaxBytes)
        {
            memoryOnly.Add(changed);
            log($"the setting \"{changed}\" would make the settings file larger than {MaxBytes} bytes; it is kept for this run only");
            bytes = Serialize();
        }
        files.Write(path, bytes);
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (memoryOnly.Contains(k)) continue;
                w.WritePropertyName(k);
                v.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    public void SetInt(string key, int value)
    {
        values[key] = JsonSerializer.SerializeToElement(value);
        Save(key);
    }

    public void SetString(string key, string value)
    {
        values[key] = JsonSerializer.SerializeToElement(value);
        Save(key);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save(key);
    }
}
