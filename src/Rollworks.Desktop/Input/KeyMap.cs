using Raylib_cs;
using Rollworks.Engine.Input;

namespace Rollworks.Desktop.Input;

/// <summary>The game's keys and the window's keys they come from.</summary>
internal static class KeyMap
{
    /// <summary>Every game key with the window keys that give it; with <paramref name="command"/> (macOS) Command also gives Ctrl.</summary>
    public static (Key Key, KeyboardKey[] Window)[] For(bool command) => Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (k, Sources(k, command)))
        .ToArray();

    private static KeyboardKey[] Sources(Key k, bool command)
    {
        var own = k >= Key.Digit0 && k <= Key.Digit9 ? KeyboardKey.Zero + (k - Key.Digit0) : Enum.Parse<KeyboardKey>(k.ToString());
        return (command, k) switch
        {
            (true, Key.LeftControl) => [own, KeyboardKey.LeftSuper],
            (true, Key.RightControl) => [own, KeyboardKey.RightSuper],
            _ => [own],
        };
    }

    /// <summary>Keys that repeat while held, as editing keys do.</summary>
    public static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;
}
