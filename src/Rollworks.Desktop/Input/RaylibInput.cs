using System.Numerics;
using Raylib_cs;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Input;

/// <summary>The open window's input through raylib, with the buttons' presses and releases in order where GLFW is reached.</summary>
internal sealed class RaylibInput : IWindowInput
{
    private readonly List<(int Button, bool Down)> taken = new();

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float Wheel => Raylib.GetMouseWheelMove();

    public bool IsButtonDown(MouseButton button) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)(int)button);

    public bool TakeButtonEdges(List<(MouseButton Button, bool Down)> into)
    {
        if (!GlfwButtons.Installed) return false;
        taken.Clear();
        GlfwButtons.Take(taken);
        // GLFW numbers left, right and middle as we do; the side buttons are not the game's.
        foreach (var (button, down) in taken)
            if (button is >= 0 and <= 2) into.Add(((MouseButton)button, down));
        return true;
    }

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool IsKeyPressedRepeat(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public int NextChar() => Raylib.GetCharPressed();
}
