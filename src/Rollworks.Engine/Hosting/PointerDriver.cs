using System.Numerics;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.Hosting;

/// <summary>
/// Turns one pointer (a position and its buttons) into the frame's input: mouse state on a desktop,
/// the first finger on a mobile platform, where the left button is the finger. On a mobile platform further
/// fingers can be put down beside it; fingers are numbered from 1, finger n has the id n − 1, and finger 1 is the pointer.
/// </summary>
public sealed class PointerDriver
{
    /// <summary>The finger id the pointer uses under touch; it stays the same for every touch.</summary>
    public const int FingerId = 0;

    /// <summary>How many fingers can be down at once.</summary>
    public const int MaxFingers = 10;

    private readonly bool[] held = new bool[3];
    private readonly List<(MouseButton Button, bool Down)> edges = new();

    // Indexed by finger id. Finger 1 is the pointer, whose position and left button stand in for fingerPositions[0] and fingersDown[0].
    private readonly Vector2[] fingerPositions = new Vector2[MaxFingers];
    private readonly bool[] fingersDown = new bool[MaxFingers];
    private readonly bool[] fingersWereDown = new bool[MaxFingers];
    private readonly Vector2[] lastFingerPositions = new Vector2[MaxFingers];

    /// <summary>Where the pointer is, in pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Whether a button is held.</summary>
    public bool IsHeld(MouseButton b) => held[(int)b];

    /// <summary>Holds or lets go of a button; the next <see cref="Apply"/> reports the change.</summary>
    public void SetHeld(MouseButton b, bool down) => held[(int)b] = down;

    /// <summary>
    /// A press or a release as it happened, in order: the next <see cref="Apply"/> reports every one, so a press and a
    /// release between two frames make a click in one frame (under touch the finger goes down in it and up in the next).
    /// </summary>
    public void Edge(MouseButton b, bool down)
    {
        edges.Add((b, down));
        held[(int)b] = down;
    }

    /// <summary>Where a finger is (or was last), in pixels; finger 1 is the pointer.</summary>
    public Vector2 FingerPosition(int finger) => finger == 1 ? Position : fingerPositions[Index(finger)];

    /// <summary>Whether a finger is down; finger 1 is the pointer's left button.</summary>
    public bool IsFingerDown(int finger) => finger == 1 ? IsHeld(MouseButton.Left) : fingersDown[Index(finger)];

    /// <summary>Puts a finger at a point, down or up; the next <see cref="Apply"/> reports the change under touch.</summary>
    public void SetFinger(int finger, Vector2 position, bool down)
    {
        if (finger == 1)
        {
            Position = position;
            SetHeld(MouseButton.Left, down);
            return;
        }
        int i = Index(finger);
        fingerPositions[i] = position;
        fingersDown[i] = down;
    }

    /// <summary>The numbers of the fingers that are down, in order.</summary>
    public List<int> FingersDown()
    {
        var down = new List<int>();
        for (int f = 1; f <= MaxFingers; f++)
            if (IsFingerDown(f)) down.Add(f);
        return down;
    }

    /// <summary>Writes the pointer into a frame's input, after <see cref="InputState.BeginFrame"/>.</summary>
    public void Apply(InputState input)
    {
        input.MousePosition = Position;
        if (input.Platform == PlatformKind.Mobile)
        {
            // A finger that went down and up since the last frame is down in this one and lifts in the next.
            bool tapped = !held[0] && edges.Exists(e => e.Button == MouseButton.Left && e.Down);
            edges.Clear();
            held[0] |= tapped;
            ApplyFingers(input);
            held[0] &= !tapped;
            return;
        }
        foreach (var (button, down) in edges) input.SetMouseButton(button, down);
        edges.Clear();
        for (int i = 0; i < held.Length; i++) input.SetMouseButton((MouseButton)i, held[i]);
    }

    // Touches go in finger order, so the first finger down is the first touch; a lifted finger is reported once as ended.
    private void ApplyFingers(InputState input)
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            var position = FingerPosition(i + 1);
            bool down = IsFingerDown(i + 1);
            bool wasDown = fingersWereDown[i];
            if (down || wasDown)
            {
                var phase = !down ? TouchPhase.Ended
                    : !wasDown ? TouchPhase.Began
                    : position != lastFingerPositions[i] ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                input.AddTouch(new Touch(FingerId + i, position, phase));
            }
            fingersWereDown[i] = down;
            lastFingerPositions[i] = position;
        }
    }

    private static int Index(int finger) =>
        finger is >= 1 and <= MaxFingers ? finger - 1 : throw new ArgumentOutOfRangeException(nameof(finger), finger, $"fingers are numbered 1 to {MaxFingers}");
}
