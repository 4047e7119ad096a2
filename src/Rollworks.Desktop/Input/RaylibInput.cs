/*
 * Forwards each query to raylib's state for the frame, except button edges, which come from the
 * queue the window hooks fill.
 */
using System.Numerics;
using Raylib_cs;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Input;

/// <summary>The open window's input through raylib, with the buttons' presses and releases in order where the window is hooked.</summary>
internal sealed class RaylibInput : IWindowInput
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float Wheel => Raylib.GetMouseWheelMove();

    /// <summary>
    /// The cast goes by number, so both enums must number their buttons alike.
    /// </summary>
    public bool IsButtonDown(MouseButton button) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)(int)button);

    public bool TakeButtonEdges(List<(MouseButton Button, bool Down)> into)
    {
        // Without the hook the list stays untouched, and false sends LiveInput to each button's
        // held state instead.
        if (!ButtonHook.Installed) return false;
        ButtonEdges.Window.Take(into);
        return true;
    }

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool IsKeyPressedRepeat(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public int NextChar() => Raylib.GetCharPressed();
}
