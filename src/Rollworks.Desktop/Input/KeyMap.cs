using Raylib_cs;
using Rollworks.Engine.Input;

namespace Rollworks.Desktop.Input;

/// <summary>The game's keys and the window's keys they come from.</summary>
internal static class KeyMap
{
    /// <summary>Every game key with its window key.</summary>
    public static readonly (Key Key, KeyboardKey Window)[] Pairs = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (k, k >= Key.Digit0 && k <= Key.Digit9 ? KeyboardKey.Zero + (k - Key.Digit0) : Enum.Parse<KeyboardKey>(k.ToString())))
        .ToArray();

    /// <summary>Keys that repeat while held, as editing keys do.</summary>
    public static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;
}
