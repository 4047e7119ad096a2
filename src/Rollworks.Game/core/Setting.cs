using Rollworks.Engine.Platform;

namespace Rollworks.Game.Core;

/// <summary>One key of the persistent settings store and the value it reads as while unset.</summary>
public sealed record Setting<T>(string Key, T Default);

/// <summary>Typed reads and writes of <see cref="Setting{T}"/> keys.</summary>
public static class SettingAccess
{
    /// <summary>Whether the key has been written.</summary>
    public static bool Has<T>(this ISettingsStore store, Setting<T> setting) => store.HasKey(setting.Key);

    public static int Get(this ISettingsStore store, Setting<int> setting) => store.GetInt(setting.Key, setting.Default);

    public static string Get(this ISettingsStore store, Setting<string> setting) => store.GetString(setting.Key, setting.Default);

    public static void Set(this ISettingsStore store, Setting<int> setting, int value) => store.SetInt(setting.Key, value);

    public static void Set(this ISettingsStore store, Setting<string> setting, string value) => store.SetString(setting.Key, value);

    public static void Delete<T>(this ISettingsStore store, Setting<T> setting) => store.DeleteKey(setting.Key);
}
