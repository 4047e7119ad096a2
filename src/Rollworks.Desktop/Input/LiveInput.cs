using System.Numerics;
using System.Text;
using Raylib_cs;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Input;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Input;

/// <summary>Reads the window's mouse and keyboard into the frame's input snapshot.</summary>
internal sealed class LiveInput
{
    private readonly PointerDriver pointer = new();
    private readonly StringBuilder typed = new();

    /// <summary>Fills this frame's input, after <see cref="InputState.BeginFrame"/>.</summary>
    public void Read(InputState input, int screenHeight)
    {
        var m = Raylib.GetMousePosition();
        pointer.Position = new Vector2(m.X, screenHeight - m.Y);
        pointer.SetHeld(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        pointer.SetHeld(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        pointer.SetHeld(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        pointer.Apply(input);
        input.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (key, window) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(window) || (KeyMap.Repeats(key) && Raylib.IsKeyPressedRepeat(window))) input.PressKey(key);
            else if (!Raylib.IsKeyDown(window)) input.ReleaseKey(key);
        }
        typed.Clear();
        Span<char> units = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.TryCreate(c, out var rune)) typed.Append(units[..rune.EncodeToUtf16(units)]);
        // An empty builder gives the shared empty string, so a frame without typing allocates nothing.
        input.Text = typed.ToString();
    }
}
