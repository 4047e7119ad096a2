using System.Numerics;
using Raylib_cs;
using Rollworks.Desktop.Input;
using Rollworks.Engine.Input;
using Rollworks.Game.Tests;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Tests.Input;

public class LiveInputTests
{
    /// <summary>A window whose events between two frames a test sets: button edges in order, queued and held keys.</summary>
    private sealed class FakeWindow : IWindowInput
    {
        public Vector2 MousePosition { get; set; }
        public float Wheel => 0;
        public bool GivesEdges = true;
        public readonly List<(MouseButton Button, bool Down)> Edges = new();
        public readonly HashSet<MouseButton> Held = new();
        public readonly Queue<KeyboardKey> Pressed = new();
        public readonly HashSet<KeyboardKey> KeysDown = new();

        public bool IsButtonDown(MouseButton button) => Held.Contains(button);

        public bool TakeButtonEdges(List<(MouseButton Button, bool Down)> into)
        {
            into.AddRange(Edges);
            Edges.Clear();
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
