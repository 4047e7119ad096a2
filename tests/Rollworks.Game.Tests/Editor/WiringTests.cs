/*
 * Checks the mode in which a player links parts to a switch: getting in and out of it, tapping
 * parts to link or unlink them, the list of linked parts, and the colours and badges parts wear
 * meanwhile. Tests of linking build a Bench, whose constructor starts a headless game with parts
 * in it and whose Open clicks through to the wiring screen. Tests about what the list covers start
 * a harness of their own and enter through OpenWiring. Input goes in through EditorHarness, and
 * results are read back from the switch's objs, the list rows and the sprite tints.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Parts;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Tests.Editor;

public class WiringTests
{
    /// <summary>
    /// The exact tints of a linked part and of one just unlinked. Parts that cannot be linked get a
    /// darker red, so they must not be compared with Red.
    /// </summary>
    private static readonly Color Green = new(0, 1, 0, 1), Red = new(1, 0, 0, 1);

    // A switch with a motor, a fan, a block, a ball and a second switch around it; the fan is linked already.
    private sealed class Bench
    {
        public readonly EditorHarness H;
        public readonly SceneObject Switch, Motor, Fan, Block, Ball, Other;

        /// <summary>
        /// The motor is placed before the fan but the fan is linked first, so a test that links the
        /// motor next can tell link order from placement order. The last frame lets the scene take
        /// up the parts before any input.
        /// </summary>
        public Bench(bool touch = false)
        {
            H = EditorHarness.Started(touch);
            Motor = H.Place("motor", -4, 0);
            Fan = H.Place("fun", 4, -2);
            Block = H.Place("block1x1", 0, 3);
            Ball = H.Place("ball", 2, 3);
            Other = H.Place("togle_switch", -4, 3);
            Switch = H.Place("togle_switch", 0, -3);
            Switch.Get<togle_switch>()!.AddOBJ(Fan);
            H.Frame();
        }

        public togle_switch Wired => Switch.Get<togle_switch>()!;

        /// <summary>
        /// Takes the player's route: pick the edit tool, tap the switch at its place (0, -3), press
        /// the wiring button. The check in between makes a missed tap fail here and not later as a
        /// puzzling empty screen.
        /// </summary>
        public void Open()
        {
            H.Editor.SelectEditButton();
            H.ClickWorld(0, -3);
            Assert.True(H.Shown("edit_gui/panel/edit_switch"));
            H.ClickUi("edit_gui/panel/edit_switch");
        }

        /// <summary>
        /// Reads the rows afresh on each call, because linking and unlinking change them; a list
        /// kept from before a tap would be out of date.
        /// </summary>
        public List<switch_obj_item_button> Rows() =>
            H.Gui.Find("switch_edit/objs/list")!.Children.Select(r => r.Get<switch_obj_item_button>()!).ToList();

        /// <summary>
        /// Looks at the renderer on the part's own object, not at those of its children.
        /// </summary>
        public static Color Tint(SceneObject part) => part.Get<SpriteRenderer>()!.Color;

        public static bool Badged(SceneObject part) => part.Find("link_badge") != null;
    }

    /// <summary>
    /// The block's edit is ended with the done button before Open, which then starts its own
    /// selection with the switch.
    /// </summary>
    [Fact]
    public void The_wiring_button_shows_only_for_a_switch()
    {
        var b = new Bench();
        b.H.Editor.SelectEditButton();
        b.H.ClickWorld(0, 3);
        Assert.False(b.H.Shown("edit_gui/panel/edit_switch"));
        b.H.ClickUi("edit_gui/panel/done");
        b.Open();
        Assert.Equal("edit_switch", b.H.Editor.state);
        Assert.True(b.H.Shown("switch_edit"));
        Assert.False(b.H.Shown("constructor"));
        Assert.False(b.H.Shown("edit_gui"));
        Assert.True(b.H.Gui.Find("switch_edit/panel/is_on")!.Get<Toggle>()!.IsOn);
        Assert.True(b.H.Shown("switch_edit/panel/is_on/Checkmark"));
    }

    /// <summary>
    /// The language is changed before the screen opens, so the row names must come from the
    /// language in force at that moment. The second switch is compared with its look from before
    /// opening, while the wired switch must be plain white.
    /// </summary>
    [Fact]
    public void Opening_lists_the_links_in_order_in_the_current_language_and_tints_every_part_but_the_switches()
    {
        var b = new Bench();
        b.Wired.AddOBJ(b.Motor);
        b.H.Game.Scene.FindWithTag(Tags.Localization)!.Get<localizator>()!.ChangeLang("rus");
        var otherLook = Bench.Tint(b.Other);
        b.Open();
        Assert.Equal(new[] { b.Fan, b.Motor }, b.Rows().Select(r => r.my_obj));
        Assert.Equal(new[] { "Вентилятор", "Мотор" }, b.Rows().Select(r => r.name_text!.Text));
        Assert.All(b.Rows(), r => Assert.Same(b.Wired, r.my_switch));

        Assert.Equal(Green, Bench.Tint(b.Fan));
        Assert.True(Bench.Badged(b.Fan) && Bench.Badged(b.Motor));
        // Parts no switch drives are a dimmer red and carry no badge, so they differ from the rest by more than colour.
        foreach (var part in new[] { b.Block, b.Ball })
        {
            var c = Bench.Tint(part);
            Assert.True(c.R is > 0.2f and < 1 && c.G < 0.2f && c.B < 0.2f, $"{part.Name} is {c}");
            Assert.False(Bench.Badged(part));
        }
        Assert.Equal(otherLook, Bench.Tint(b.Other));
        Assert.Equal(Color.White, Bench.Tint(b.Switch));
    }

    /// <summary>
    /// Each tap toggles: the fan is there from the start, so the list goes from fan to fan and
    /// motor, then back to fan. The taps on the block and on a point where the bench put nothing
    /// must leave the list alone.
    /// </summary>
    [Fact]
    public void A_tap_links_a_motor_at_the_end_of_the_list_and_the_next_tap_unlinks_it_while_a_block_stays_as_it_was()
    {
        var b = new Bench();
        b.Open();
        b.H.ClickWorld(-4, 0);
        Assert.Equal(new[] { b.Fan, b.Motor }, b.Wired.objs);
        Assert.Equal(new[] { b.Fan, b.Motor }, b.Rows().Select(r => r.my_obj));
        Assert.Equal(Green, Bench.Tint(b.Motor));
        Assert.True(Bench.Badged(b.Motor));

        b.H.ClickWorld(-4, 0);
        Assert.Equal(new[] { b.Fan }, b.Wired.objs);
        Assert.Equal(new[] { b.Fan }, b.Rows().Select(r => r.my_obj));
        Assert.Equal(Red, Bench.Tint(b.Motor));
        Assert.False(Bench.Badged(b.Motor));

        var blockTint = Bench.Tint(b.Block);
        b.H.ClickWorld(0, 3);
        b.H.ClickWorld(6, 6);
        Assert.Equal(new[] { b.Fan }, b.Wired.objs);
        Assert.Single(b.Rows());
        Assert.Equal(blockTint, Bench.Tint(b.Block));
    }

    /// <summary>
    /// A tap goes through the parts from the top down and stops after unlinking one. With the motor
    /// over the linked fan, the first tap links the motor, then unlinks the fan. The second meets
    /// the linked motor first, unlinks it and never reaches the fan. The third finds neither linked
    /// and links both, motor first.
    /// </summary>
    [Fact]
    public void One_tap_links_every_part_under_it_up_to_a_linked_one_which_it_unlinks()
    {
        var b = new Bench();
        var motorOnFan = b.H.Place("motor", 4, -2);
        b.Open();
        // Under the point: the motor (drawn on top) and the linked fan.
        b.H.ClickWorld(4, -2);
        Assert.Equal(new[] { motorOnFan }, b.Wired.objs);
        Assert.Equal(Red, Bench.Tint(b.Fan));
        b.H.ClickWorld(4, -2);
        Assert.Empty(b.Wired.objs);
        b.H.ClickWorld(4, -2);
        Assert.Equal(new[] { motorOnFan, b.Fan }, b.Wired.objs);
    }

    /// <summary>
    /// The path to the row leads to the first one, the fan's, so the view has to end at (4, -2).
    /// The second row is the motor's, and its removal is called directly.
    /// </summary>
    [Fact]
    public void A_row_moves_the_view_to_its_part_and_its_remove_button_unlinks_like_a_tap()
    {
        var b = new Bench();
        b.Wired.AddOBJ(b.Motor);
        b.Open();
        b.H.ClickUi("switch_edit/objs/list/row/show");
        b.H.Frames(2);
        var cam = b.H.Camera.Object.Position;
        Assert.Equal((4f, -2f), (cam.X, cam.Y));

        b.Rows()[1].RemoveOBJ();
        b.H.Frame();
        Assert.Equal(new[] { b.Fan }, b.Wired.objs);
        Assert.Single(b.Rows());
        Assert.Equal(Red, Bench.Tint(b.Motor));
        Assert.False(Bench.Badged(b.Motor));
    }

    [Fact]
    public void The_toggle_turns_the_linked_fan_off_at_once_and_closing_gives_every_part_its_look_back()
    {
        var b = new Bench();
        // A colour other than white shows that closing restores what a part had and does not
        // merely reset it.
        b.Ball.Get<SpriteRenderer>()!.Color = new Color(0.3f, 0.6f, 0.9f, 0.8f);
        // Keyed by renderer and including children, so a tint left on any piece of a part is
        // caught. It has to be taken before Open changes the colours.
        var before = b.H.Parts.SelectMany(p => p.GetAllInChildren<SpriteRenderer>()).ToDictionary(r => r, r => r.Color);
        b.Open();
        b.H.ClickUi("switch_edit/panel/is_on");
        Assert.False(b.Wired.is_on);
        Assert.False(b.H.Shown("switch_edit/panel/is_on/Checkmark"));
        Assert.False(b.Fan.Get<fun>()!.is_on);
        Assert.False(b.Fan.GetInChildren<ParticleEmitter>()!.IsEmitting);

        // Linking the motor while the screen is open tests both halves of closing: its look goes
        // back to the one saved above, but the link itself stays.
        b.H.ClickWorld(-4, 0);
        b.H.ClickUi("switch_edit/panel/close");
        Assert.Equal("constructor", b.H.Editor.state);
        Assert.True(b.H.Shown("constructor"));
        Assert.False(b.H.Shown("switch_edit"));
        Assert.Null(b.H.Editor.temp_switch);
        Assert.Empty(b.Rows());
        Assert.All(before, kv => Assert.Equal(kv.Value, kv.Key.Color));
        Assert.DoesNotContain(b.H.Parts, Bench.Badged);
        Assert.Equal(new[] { b.Fan, b.Motor }, b.Wired.objs);
    }

    [Fact]
    public void On_a_touch_screen_a_pan_that_starts_on_a_part_links_nothing_and_a_tap_links_it()
    {
        var b = new Bench(touch: true);
        b.H.Editor.SelectEditButton();
        b.H.Click(b.H.Screen(0, -3));
        b.H.Click(b.H.Ui("edit_gui/panel/edit_switch"));
        Assert.Equal("edit_switch", b.H.Editor.state);

        // The finger lands on the motor, moves 80 pixels in two steps and lifts. The movement
        // makes it a pan, so the list must still hold the fan alone.
        var on = b.H.Screen(-4, 0);
        b.H.Press(on);
        b.H.Drag(on + new Vector2(40, 0));
        b.H.Drag(on + new Vector2(80, 0));
        b.H.Release();
        b.H.Frame();
        Assert.Equal(new[] { b.Fan }, b.Wired.objs);

        // The screen point is worked out again because the pan may have moved the view, leaving
        // the earlier point off the motor.
        b.H.Click(b.H.Screen(-4, 0));
        Assert.Equal(new[] { b.Fan, b.Motor }, b.Wired.objs);
    }

    // The wiring screen of a switch placed away from the other parts, with the view where it is.
    private static void OpenWiring(EditorHarness h)
    {
        // Calls the editor directly instead of clicking. The switch has to be the object under
        // edit before its wiring is opened, and it starts with no links, so tests can expect
        // exactly what they tap.
        var sw = h.Place("togle_switch", -6, -3);
        h.Editor.SetObjectForEdit(sw);
        h.Editor.OpenSwitchForEdit();
        h.Frame();
    }

    [Fact]
    public void Folding_the_list_leaves_a_bar_so_a_tap_links_the_part_it_covered_and_the_bar_opens_the_list_again()
    {
        using var h = EditorHarness.Started();
        var motor = h.Place("motor", 0, 0);
        OpenWiring(h);
        // The view moves so that the motor lies under the middle of the list.
        var frame = h.Gui.Find("switch_edit/frame")!.Get<RectTransform>()!.Rect;
        // The world point now under the middle of the list. Moving the camera to its position
        // minus this point brings the world origin, where the motor is, to that spot: with the
        // camera at (0, 0) and the point at (5, 0), it goes to (-5, 0).
        var under = h.Camera.ScreenToWorld(ScreenWalk.Screen(h, frame.Center));
        h.Camera.Object.Get<camera_control>()!.MoveCam(h.Camera.Object.Position - under);
        h.Frames(2);
        var at = h.Screen(0, 0);
        // Guards the test itself: if the list did not cover the motor, the later tap would prove
        // nothing about folding.
        Assert.True(h.Game.UI.IsOverUI(at), "the list covers the motor");
        h.Click(at);
        Assert.Empty(h.Editor.temp_switch!.objs);

        h.ClickUi("switch_edit/frame/fold");
        Assert.False(h.Shown("switch_edit/frame") || h.Shown("switch_edit/objs"));
        Assert.True(h.Shown("switch_edit/bar"));
        // The very same screen point as before folding, so the only difference is that the list no
        // longer takes the tap.
        h.Click(at);
        Assert.Equal(new[] { motor }, h.Editor.temp_switch!.objs);

        h.ClickUi("switch_edit/bar");
        Assert.True(h.Shown("switch_edit/frame") && h.Shown("switch_edit/objs"));
        Assert.False(h.Shown("switch_edit/bar"));
        Assert.Equal(motor, h.Gui.Find("switch_edit/objs/list")!.Children.Single().Get<switch_obj_item_button>()!.my_obj);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void With_the_list_open_the_view_pans_far_enough_to_bring_out_a_part_it_covers_at_the_edge_of_the_field(int width, int height)
    {
        using var h = EditorHarness.Started(width: width, height: height);
        var view = h.Camera.Object.Get<camera_control>()!;
        // Where only the view panned all the way right shows it: at its right edge.
        float edge = view.max_cam_pos.X + h.Camera.OrthographicSize * width / height - 0.8f;
        var motor = h.Place("motor", edge, 0);
        OpenWiring(h);
        // Every pass drags the view from near the right edge to near the left, 1260 pixels in
        // landscape and 700 in portrait. Eight passes push it against its limit in either shape.
        for (int i = 0; i < 8; i++)
        {
            h.Press(new Vector2(width - 10, height / 2f), MouseButton.Right);
            h.Drag(new Vector2(10, height / 2f));
            h.Release(button: MouseButton.Right);
        }
        h.Frame();
        var at = h.Screen(edge, 0);
        Assert.True(at.X > 0 && at.X < width, "the motor is in view");
        Assert.False(h.Game.UI.IsOverUI(at), "the motor lies clear of the list");
        h.Click(at);
        Assert.Equal(new[] { motor }, h.Editor.temp_switch!.objs);

        h.ClickUi("switch_edit/panel/close");
        h.Frame();
        // The extra room to pan belongs to the wiring screen, so after closing the view must be
        // back within max_cam_pos.
        Assert.True(h.Camera.Object.Position.X <= view.max_cam_pos.X, "out of the wiring screen the view keeps its bounds");
    }
}
