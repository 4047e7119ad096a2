using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Input;

/// <summary>
/// Mouse-button presses and releases as the window system sent them, oldest first, until the next frame takes them.
/// Buttons are numbered as GLFW numbers them (left 0, right 1, middle 2, the side buttons after), whichever system's
/// events fill the queue. The hooks fill <see cref="Window"/> on the main thread while the window's events are polled.
/// </summary>
internal sealed class ButtonEdges
{
    // A long run of events between two frames is only kept to a point; the list never grows, so an event costs nothing.
    private const int Capacity = 256;

    private readonly List<(int Button, bool Down)> pending = new(Capacity);

    /// <summary>The queue the open window's hook fills.</summary>
    public static ButtonEdges Window { get; } = new();

    public void Add(int button, bool down)
    {
        if (pending.Count < Capacity) pending.Add((button, down));
    }

    /// <summary>Moves the events so far into <paramref name="into"/>, oldest first; the buttons the game has no use for are left out.</summary>
    public void Take(List<(MouseButton Button, bool Down)> into)
    {
        foreach (var (button, down) in pending)
            if (button is >= (int)MouseButton.Left and <= (int)MouseButton.Middle) into.Add(((MouseButton)button, down));
        pending.Clear();
    }

    /// <summary>Forgets what a window that is gone left in the queue.</summary>
    public void Clear() => pending.Clear();
}
