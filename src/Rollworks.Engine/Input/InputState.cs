using System.Numerics;

namespace Rollworks.Engine.Input;

/// <summary>Which rules of input apply: a desktop reads the mouse, a mobile device reads touches.</summary>
public enum PlatformKind { Desktop, Mobile }

/// <summary>The phase of a touch in this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen in this frame. Positions are pixels, origin bottom left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>Mouse buttons.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// The input of one frame, filled by the host before the frame runs. Pixels, origin bottom left, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] down = new bool[3];
    private readonly bool[] held = new bool[3];
    private readonly bool[] up = new bool[3];
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly List<Touch> touches = new();

    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;

    /// <summary>A development run (the authoring-tool behaviours).</summary>
    public bool IsDevelopmentRun { get; set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>Vertical wheel movement this frame; positive away from the player.</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public string Text { get; set; } = "";

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>The button went down in this frame.</summary>
    public bool GetMouseButtonDown(MouseButton b) => down[(int)b];
    /// <summary>The button is held in this frame.</summary>
    public bool GetMouseButton(MouseButton b) => held[(int)b];
    /// <summary>The button went up in this frame.</summary>
    public bool GetMouseButtonUp(MouseButton b) => up[(int)b];

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(Key k) => keysDown.Contains(k);
    /// <summary>The key is held.</summary>
    public bool GetKey(Key k) => keysHeld.Contains(k);

    /// <summary>The touch at an index of this frame's list.</summary>
    public Touch GetTouch(int i) => touches[i];

    /// <summary>Clears the per-frame events; held state carries over.</summary>
    public void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        keysDown.Clear();
        Wheel = 0;
        Text = "";
        touches.Clear();
    }

    /// <summary>Reports a button state for this frame; down and up events follow from the change.</summary>
    public void SetMouseButton(MouseButton b, bool isHeld)
    {
        int i = (int)b;
        if (isHeld && !held[i]) down[i] = true;
        if (!isHeld && held[i]) up[i] = true;
        held[i] = isHeld;
    }

    /// <summary>Reports a key that went down this frame.</summary>
    public void PressKey(Key k)
    {
        keysDown.Add(k);
        keysHeld.Add(k);
    }

    /// <summary>Reports that a key is up.</summary>
    public void ReleaseKey(Key k) => keysHeld.Remove(k);

    /// <summary>Adds a touch to this frame's list.</summary>
    public void AddTouch(Touch t) => touches.Add(t);
}
