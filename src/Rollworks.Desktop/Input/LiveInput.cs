using System.Numerics;
using System.Text;
using Raylib_cs;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Input;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard into the frame's input snapshot. Presses and releases that came between two
/// frames all reach the frame, in order, so a press and a release inside one frame are a click in it.
/// </summary>
internal sealed class LiveInput(IWindowInput window, bool commandIsControl = false)
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly PointerDriver pointer = new();
    private readonly StringBuilder typed = new();
    private readonly List<(MouseButton Button, bool Down)> edges = new();
    private readonly HashSet<int> queuedKeys = new();
    private readonly (Key Key, KeyboardKey[] Window)[] keys = KeyMap.For(commandIsControl);

    /// <summary>
    /// Fills this frame's input, after <see cref="InputState.BeginFrame"/>; <paramref name="scale"/> turns the window's
    /// screen units into the pixels the game is drawn in (above 1 on a scaled display).
    /// </summary>
    public void Read(InputState input, int screenHeight, float scale = 1)
    {
        var m = window.MousePosition * scale;
        pointer.Position = new Vector2(m.X, screenHeight - m.Y);
        edges.Clear();
        if (window.TakeButtonEdges(edges))
        {
            foreach (var (button, down) in edges) pointer.Edge(button, down);
            // A release the window layer makes up itself (the window losing focus with a button held) passes the
            // window's messages by; the button's state has the last word.
            foreach (var button in Buttons)
                if (window.IsButtonDown(button) is var held && held != pointer.IsHeld(button)) pointer.Edge(button, held);
        }
        else
            foreach (var button in Buttons) pointer.SetHeld(button, window.IsButtonDown(button));
        pointer.Apply(input);
        input.Wheel = window.Wheel;
        ReadKeys(input);
        typed.Clear();
        Span<char> units = stackalloc char[2];
        for (int c = window.NextChar(); c != 0; c = window.NextChar())
            if (Rune.TryCreate(c, out var rune)) typed.Append(units[..rune.EncodeToUtf16(units)]);
        // An empty builder gives the shared empty string, so a frame without typing allocates nothing.
        input.Text = typed.ToString();
    }

    // A key pressed and let go between two frames is in raylib's queue though no longer down: it is down in this frame,
    // and held through it, so a chord typed faster than a frame (Alt+Enter) still has its modifier.
    private void ReadKeys(InputState input)
    {
        queuedKeys.Clear();
        for (int k = window.NextKeyPressed(); k != 0; k = window.NextKeyPressed()) queuedKeys.Add(k);
        foreach (var (key, sources) in keys)
        {
            bool pressed = false, held = false;
            foreach (var w in sources)
            {
                pressed |= queuedKeys.Contains((int)w) || window.IsKeyPressed(w) || (KeyMap.Repeats(key) && window.IsKeyPressedRepeat(w));
                held |= window.IsKeyDown(w);
            }
            if (pressed) input.PressKey(key);
            else if (!held) input.ReleaseKey(key);
        }
    }
}
