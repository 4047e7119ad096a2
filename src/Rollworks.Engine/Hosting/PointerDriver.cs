using System.Numerics;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.Hosting;

/// <summary>
/// Turns one pointer (a position and its buttons) into the frame's input: mouse state on a desktop,
/// the first finger on a mobile platform, where the left button is the finger.
/// </summary>
public sealed class PointerDriver
{
    /// <summary>The finger id the pointer uses under touch; it stays the same for every touch.</summary>
    public const int FingerId = 0;

    private readonly bool[] held = new bool[3];
    private bool fingerWasDown;
    private Vector2 lastFingerPosition;

    /// <summary>Where the pointer is, in pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Whether a button is held.</summary>
    public bool IsHeld(MouseButton b) => held[(int)b];

    /// <summary>Holds or lets go of a button; the next <see cref="Apply"/> reports the change.</summary>
    public void SetHeld(MouseButton b, bool down) => held[(int)b] = down;

    /// <summary>Writes the pointer into a frame's input, after <see cref="InputState.BeginFrame"/>.</summary>
    public void Apply(InputState input)
    {
        input.MousePosition = Position;
        if (input.Platform == PlatformKind.Mobile)
        {
            ApplyFinger(input);
            return;
        }
        for (int i = 0; i < held.Length; i++) input.SetMouseButton((MouseButton)i, held[i]);
    }

    private void ApplyFinger(InputState input)
    {
        bool down = held[(int)MouseButton.Left];
        if (down || fingerWasDown)
        {
            var phase = !down ? TouchPhase.Ended
                : !fingerWasDown ? TouchPhase.Began
                : Position != lastFingerPosition ? TouchPhase.Moved
                : TouchPhase.Stationary;
            input.AddTouch(new Touch(FingerId, Position, phase));
        }
        fingerWasDown = down;
        lastFingerPosition = Position;
    }
}
