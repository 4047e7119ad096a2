using System.Numerics;
using Raylib_cs;
using Rollworks.Desktop.Input;
using Rollworks.Engine.Input;
using Rollworks.Game.Tests;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Tests.Input;

public class LiveInputTests
{
    /// <summary>
    /// A window whose events between two frames a test sets: button edges in order (or a hook's queue that the
    /// system's messages fill), held buttons, queued and held keys.
    /// </summary>
    private sealed class FakeWindow : IWindowInput
    {
        public Vector2 MousePosition { get; set; }
        public float Wheel => 0;
        public bool GivesEdges = true;
        public readonly List<(MouseButton Button, bool Down)> Edges = new();
        public readonly ButtonEdges Queue = new();
        public readonly HashSet<MouseButton> Held = new();
        public readonly Queue<KeyboardKey> Pressed = new();
        public readonly HashSet<KeyboardKey> KeysDown = new();

        public bool IsButtonDown(MouseButton button) => Held.Contains(button);

        public bool TakeButtonEdges(List<(MouseButton Button, bool Down)> into)
        {
            into.AddRange(Edges);
            Edges.Clear();
            Queue.Take(into);
            return GivesEdges;
        }

        public int NextKeyPressed() => Pressed.Count > 0 ? (int)Pressed.Dequeue() : 0;
        public bool IsKeyPressed(KeyboardKey key) => false;
        public bool IsKeyPressedRepeat(KeyboardKey key) => false;
        public bool IsKeyDown(KeyboardKey key) => KeysDown.Contains(key);
        public int NextChar() => 0;
    }

    // One frame of the game on what the window gave since the last one.
    private static void Frame(EditorHarness h, LiveInput live)
    {
        h.Game.Input.BeginFrame();
        live.Read(h.Game.Input, h.Game.ScreenHeight);
        h.Game.Frame(1 / 60.0);
    }

    // The window counts from the top; the game from the bottom.
    private static Vector2 WindowPoint(EditorHarness h, Vector2 game) => new(game.X, h.Game.ScreenHeight - game.Y);

    [Fact]
    public void A_press_and_release_inside_one_frame_is_one_click_on_the_playfield_and_on_a_button()
    {
        using var h = EditorHarness.Started();
        var window = new FakeWindow();
        var live = new LiveInput(window);
        window.MousePosition = WindowPoint(h, h.Screen(-3, 1));
        window.Edges.AddRange([(MouseButton.Left, true), (MouseButton.Left, false)]);
        Frame(h, live);
        Assert.True(h.Game.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(h.Game.Input.GetMouseButtonUp(MouseButton.Left));
        Frame(h, live);
        Assert.Equal(["block1x1"], h.Parts.Select(p => p.Name));
        Assert.Equal("edit", h.Editor.state);

        window.MousePosition = WindowPoint(h, h.Ui("edit_gui/panel/done"));
        window.Edges.AddRange([(MouseButton.Left, true), (MouseButton.Left, false)]);
        Frame(h, live);
        Assert.Equal("constructor", h.Editor.state);
        Assert.Single(h.Parts);
    }

    // What each system's hook takes from its window's messages between two frames: a tap of the left button, around
    // a side button's click that is not the game's.
    public static TheoryData<string> Systems => new() { "windows", "macos" };

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_tap_in_the_systems_own_messages_is_one_click_in_the_frame(string system)
    {
        using var h = EditorHarness.Started();
        var window = new FakeWindow();
        var live = new LiveInput(window);
        var edges = system == "windows"
            ? new (uint Message, uint WParam)[] { (0x020B, 0x0001_0020), (0x0201, 0x0001), (0x0200, 0x0000), (0x0202, 0x0000), (0x020C, 0x0001_0000) }
                .Select(m => Win32Buttons.Decode(m.Message, m.WParam)).OfType<(int, bool)>()
            : new[] { (CocoaButtons.Message.OtherMouseDown, 3), (CocoaButtons.Message.MouseDown, 0), (CocoaButtons.Message.MouseUp, 0), (CocoaButtons.Message.OtherMouseUp, 3) }
                .Select(m => CocoaButtons.Decode(m.Item1, m.Item2));
        foreach (var (button, down) in edges) window.Queue.Add(button, down);
        window.MousePosition = WindowPoint(h, h.Screen(-3, 1));
        Frame(h, live);
        Assert.True(h.Game.Input.GetMouseButtonDown(MouseButton.Left) && h.Game.Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(h.Game.Input.GetMouseButton(MouseButton.Right) || h.Game.Input.GetMouseButton(MouseButton.Middle));
        Frame(h, live);
        Assert.Equal(["block1x1"], h.Parts.Select(p => p.Name));
    }

    // The window layer lets go of a held button itself when the window loses focus, past the hooked messages.
    [Fact]
    public void A_button_the_window_lets_go_of_without_a_message_is_released()
    {
        using var h = EditorHarness.Started();
        var window = new FakeWindow();
        var live = new LiveInput(window);
        window.Edges.Add((MouseButton.Right, true));
        window.Held.Add(MouseButton.Right);
        h.Game.Input.BeginFrame();
        live.Read(h.Game.Input, h.Game.ScreenHeight);
        Assert.True(h.Game.Input.GetMouseButton(MouseButton.Right));
        window.Held.Clear();
        h.Game.Input.BeginFrame();
        live.Read(h.Game.Input, h.Game.ScreenHeight);
        Assert.True(h.Game.Input.GetMouseButtonUp(MouseButton.Right));
        Assert.False(h.Game.Input.GetMouseButton(MouseButton.Right));
    }

    [Fact]
    public void Without_edges_from_the_window_the_buttons_states_are_read_frame_by_frame()
    {
        using var h = EditorHarness.Started();
        var window = new FakeWindow { GivesEdges = false };
        var live = new LiveInput(window);
        window.MousePosition = WindowPoint(h, h.Screen(2, 0));
        window.Held.Add(MouseButton.Left);
        Frame(h, live);
        window.Held.Clear();
        Frame(h, live);
        Assert.True(h.Game.Input.GetMouseButtonUp(MouseButton.Left));
        Assert.Single(h.Parts);
    }

    [Theory]
    // On macOS Command stands for Ctrl; elsewhere it does not.
    [InlineData(true, KeyboardKey.LeftSuper, true, Key.LeftControl, true)]
    [InlineData(false, KeyboardKey.LeftSuper, true, Key.LeftControl, false)]
    public void Keys_reach_the_frame_from_the_queue_and_Command_is_Ctrl_on_macOS(bool mac, KeyboardKey pressed, bool stillDown, Key key, bool seen)
    {
        using var h = EditorHarness.Started();
        var window = new FakeWindow();
        var live = new LiveInput(window, commandIsControl: mac);
        window.Pressed.Enqueue(pressed);
        if (stillDown) window.KeysDown.Add(pressed);
        h.Game.Input.BeginFrame();
        live.Read(h.Game.Input, h.Game.ScreenHeight);
        Assert.Equal(seen, h.Game.Input.GetKeyDown(key));
        Assert.Equal(seen, h.Game.Input.GetKey(key));
    }

    // Keys pressed and let go between two frames are only in the window's queue: they are down in the frame all the
    // same, a modifier held through it, and let go in the next.
    [Fact]
    public void Keys_tapped_between_two_frames_act_and_a_chord_keeps_its_modifier()
    {
        using var h = EditorHarness.Started();
        var window = new FakeWindow();
        var live = new LiveInput(window);
        window.Pressed.Enqueue(KeyboardKey.G);
        Frame(h, live);
        Assert.True((bool)h.Runner.Dump()["enable_grid"]!);
        window.Pressed.Enqueue(KeyboardKey.LeftAlt);
        window.Pressed.Enqueue(KeyboardKey.Enter);
        h.Game.Input.BeginFrame();
        live.Read(h.Game.Input, h.Game.ScreenHeight);
        Assert.True(h.Game.Input.GetKey(Key.LeftAlt) && h.Game.Input.GetKeyDown(Key.Enter));
        h.Game.Input.BeginFrame();
        live.Read(h.Game.Input, h.Game.ScreenHeight);
        Assert.False(h.Game.Input.GetKey(Key.LeftAlt) || h.Game.Input.GetKey(Key.G));
    }
}
