/*
 * Checks how mouse, touch and keyboard input reaches buttons, sliders and text fields, and how a
 * vertical layout places its rows. The constructor prepares a full-screen canvas with a Sink on
 * it, and a test adds controls to it, binds their events to the Sink and only then adds the canvas
 * to the scene. Each Mouse call plays one frame of input, so a click takes two calls, one held and
 * one released. The Sink's list then shows which events came and in what order.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Its methods are bound by name as strings, so renaming one breaks the bindings without a
    /// compile error.
    /// </summary>
    private sealed class Sink : Behaviour
    {
        public List<string> Calls = new();
        public void Clicked() => Calls.Add("click");
        public void Pressed() => Calls.Add("press");
        public void Released() => Calls.Add("release");
        /// <summary>
        /// Fixed decimals and the invariant culture keep the text the same on a machine that writes
        /// a decimal comma.
        /// </summary>
        public void Value(float v) => Calls.Add("value " + v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        public void Text(string t) => Calls.Add("text " + t);
    }

    private readonly GameRuntime game = new(PlatformServices.ForTests());
    private readonly SceneObject canvas;
    private readonly Sink sink;

    /// <summary>
    /// xUnit builds a new instance for each test, so the canvas and the recorded calls start empty.
    /// </summary>
    public EventSystemTests()
    {
        canvas = new SceneObject("GUI");
        canvas.AddBehaviour<Canvas>();
        canvas.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        sink = canvas.AddBehaviour<Sink>();
    }

    /// <summary>
    /// Anchors and pivot are all zero, so x and y give the lower left corner measured from the
    /// parent's own.
    /// </summary>
    private static SceneObject Rect(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = parent.Add(new SceneObject(name));
        o.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, y), new(w, h)));
        o.AddBehaviour<Image>();
        return o;
    }

    private Button MakeButton(string name, float x, float y)
    {
        var b = Rect(name, canvas, x, y, 100, 50).AddBehaviour<Button>();
        b.OnClick.Bind(canvas, "Clicked", null);
        b.OnPress.Bind(canvas, "Pressed");
        b.OnRelease.Bind(canvas, "Released");
        return b;
    }

    /// <summary>
    /// BeginFrame opens the new input frame before the state is set, and Frame then lets the UI act
    /// on it. The button is given as held or not, so presses and releases come from the change
    /// between two calls.
    /// </summary>
    private void Mouse(float x, float y, bool held, string text = "", params Key[] keys)
    {
        game.Input.BeginFrame();
        game.Input.MousePosition = new Vector2(x, y);
        game.Input.SetMouseButton(MouseButton.Left, held);
        game.Input.Text = text;
        foreach (var k in keys) game.Input.PressKey(k);
        game.Frame(1 / 60.0);
    }

    [Fact]
    public void A_button_hears_press_and_release_and_clicks_only_when_released_over_it()
    {
        MakeButton("b", 100, 100);
        game.Scene.Add(canvas);
        Mouse(150, 120, true);
        Mouse(150, 120, false);
        Mouse(150, 120, true);
        // Let go away from the button, the press still ends with a release but gives no click.
        Mouse(400, 400, false);
        Assert.Equal(new[] { "press", "release", "click", "press", "release" }, sink.Calls);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_a_mask_hides_what_lies_outside_it()
    {
        MakeButton("under", 100, 100);
        var over = Rect("over", canvas, 120, 100, 100, 50);
        var clip = Rect("clip", canvas, 500, 100, 100, 100);
        clip.Get<Image>()!.Mask = true;
        Rect("inside", clip, 0, 0, 300, 100);
        game.Scene.Add(canvas);
        // The point lies within both rectangles. The later sibling is on top and has no button, so
        // the one beneath hears nothing.
        Mouse(150, 120, true);
        Mouse(150, 120, false);
        Assert.Empty(sink.Calls);
        Assert.Same(over.Get<Image>(), game.UI.Raycast(new Vector2(150, 120)));
        Assert.Equal("inside", game.UI.Raycast(new Vector2(550, 150))!.Object.Name);
        // The child is 300 wide and reaches x = 800, but the mask ends at 600, so this point hits
        // nothing.
        Assert.Null(game.UI.Raycast(new Vector2(700, 150)));
    }

    [Fact]
    public void The_pointer_over_test_answers_for_the_mouse_and_for_a_given_finger()
    {
        MakeButton("b", 100, 100);
        game.Scene.Add(canvas);
        Mouse(150, 120, false);
        Assert.True(game.UI.IsPointerOverUI());
        Mouse(600, 600, false);
        Assert.False(game.UI.IsPointerOverUI());

        game.Input.BeginFrame();
        game.Input.AddTouch(new Touch(7, new Vector2(600, 600), TouchPhase.Began));
        game.Input.AddTouch(new Touch(9, new Vector2(150, 120), TouchPhase.Began));
        game.Frame(1 / 60.0);
        Assert.False(game.UI.IsPointerOverUI(7));
        Assert.True(game.UI.IsPointerOverUI(9));
        // Finger 3 never touched the screen, and an unknown finger counts as not over the UI.
        Assert.False(game.UI.IsPointerOverUI(3));
    }

    [Fact]
    public void A_slider_follows_the_pointer_within_its_range()
    {
        var s = Rect("s", canvas, 100, 100, 200, 20).AddBehaviour<Slider>();
        s.MinValue = 0;
        s.MaxValue = 2;
        s.OnValueChanged.Bind(canvas, "Value");
        game.Scene.Add(canvas);
        // 50 of 200 units along is a quarter of the range 0 to 2, hence 0.50. The next point lies
        // past the right end at 300 and is held to 2.00; letting go there changes nothing and
        // reports nothing.
        Mouse(150, 110, true);
        Mouse(400, 110, true);
        Mouse(400, 110, false);
        Assert.Equal(new[] { "value 0.50", "value 2.00" }, sink.Calls);
        Assert.Equal(2, s.Value);
    }

    [Fact]
    public void A_field_takes_typing_once_clicked_and_ends_on_enter()
    {
        var f = Rect("f", canvas, 100, 100, 200, 40).AddBehaviour<InputField>();
        f.CharacterLimit = 4;
        f.OnValueChanged.Bind(canvas, "Text");
        game.Scene.Add(canvas);
        // Typed before the field has focus, so this text must be lost.
        Mouse(10, 10, false, "no");
        Mouse(150, 120, true);
        Mouse(150, 120, false);
        Assert.True(f.IsFocused);
        // The limit of 4 cuts this to "abcd", reported once as a whole. Enter later ends the
        // editing without another change event.
        Mouse(150, 120, false, "abcde");
        Mouse(150, 120, false, "", Key.Backspace);
        Mouse(150, 120, false, "", Key.Enter);
        Assert.False(f.IsFocused);
        Assert.Equal("abc", f.Text);
        Assert.Equal(new[] { "text abcd", "text abc" }, sink.Calls);
    }

    [Fact]
    public void A_vertical_layout_stacks_children_and_fits_its_height()
    {
        var list = Rect("list", canvas, 0, 0, 300, 10);
        var layout = list.AddBehaviour<VerticalLayout>();
        for (int i = 0; i < 3; i++) Rect("row" + i, list, 0, 0, 300, 40);
        game.Scene.Add(canvas);
        game.Frame(1 / 60.0);
        var rows = list.Children.Select(c => c.Get<RectTransform>()!.Rect).ToList();
        // Y grows upwards, so each next row lies lower by its height and the spacing.
        Assert.Equal(rows[0].Y - 40 - layout.Spacing, rows[1].Y, 3);
        // Three rows have two gaps between them; the height of 10 given at first is replaced by
        // the fitted one.
        Assert.Equal(3 * 40 + 2 * layout.Spacing + layout.PaddingTop + layout.PaddingBottom, list.Get<RectTransform>()!.Rect.Height, 3);
    }
}
