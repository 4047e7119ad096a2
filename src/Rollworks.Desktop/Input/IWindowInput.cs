using System.Numerics;
using Raylib_cs;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Input;

/// <summary>What the window reports of the mouse and the keyboard between two frames: raylib's, or a test's.</summary>
internal interface IWindowInput
{
    /// <summary>The mouse in the window's screen units, origin top left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Vertical wheel movement since the last frame; positive away from the player.</summary>
    float Wheel { get; }

    bool IsButtonDown(MouseButton button);

    /// <summary>Moves the presses and releases since the last frame, oldest first, into <paramref name="into"/>; false when the window tells only states.</summary>
    bool TakeButtonEdges(List<(MouseButton Button, bool Down)> into);

    /// <summary>The next key pressed since the last frame, even one already let go; 0 when none is left.</summary>
    int NextKeyPressed();

    bool IsKeyPressed(KeyboardKey key);

    bool IsKeyPressedRepeat(KeyboardKey key);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next character typed since the last frame; 0 when none is left.</summary>
    int NextChar();
}
