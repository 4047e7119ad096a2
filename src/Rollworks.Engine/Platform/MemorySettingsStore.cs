/*
 * Holds each setting as an int or string in one dictionary owned by the instance, so a new store
 * starts empty.
 */
namespace Rollworks.Engine.Platform;

/// <summary>Settings in memory, for tests and headless runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// The stored type must match: after SetString("a", "5"), GetInt("a") gives the fallback,
    /// though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
}
