/*
 * Drives the running editor through an EditorHarness and checks what the interface shows and which
 * clicks, drags and wheel turns it keeps from the playfield. Each test starts its own harness,
 * reaches a screen by clicking an interface path or calling the editor, then reads labels,
 * rectangles and shown objects back from the scene. Rectangles are in canvas units while the
 * pointer works in screen units, so points taken from a rectangle are multiplied by the canvas
 * ScaleFactor before use. ShownLabels supplies the visible captions for the press test.
 */
using System.Numerics;
using Rollworks.Engine.UI;
using Rollworks.Game.Presentation;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Editor;

/// <summary>The interface as a player reads and clicks it: captions, the wheel over a list, the speed, the name field's
/// count, the word after a save and the marks of the settings shade.</summary>
public class InterfaceTests
{
    // Each shown label with the part of its box a mask above it leaves in view.
    private static IEnumerable<(Label Label, UIRect Seen)> ShownLabels(EditorHarness h)
    {
        foreach (var l in h.Gui.GetAllInChildren<Label>())
        {
            // A label under an inactive parent isn't drawn, so it has no place to press.
            if (!l.Object.ActiveInHierarchy) continue;
            var seen = l.Object.Get<RectTransform>()!.Rect;
            // The box shrinks at each masking ancestor up to the root, so nested masks all count
            // and only the part inside every one of them remains.
            for (var o = l.Object.Parent; o != null; o = o.Parent)
                if (o.Get<Image>() is { Mask: true } && o.Get<RectTransform>() is { } m) seen = seen.Intersect(m.Rect);
            // A label scrolled wholly out of its mask has an empty intersection. Its centre would
            // be no visible point, so it is left out.
            if (seen is { Width: > 0, Height: > 0 }) yield return (l, seen);
        }
    }

    [Theory]
    [InlineData("constructor")]
    [InlineData("edit")]
    [InlineData("delete")]
    [InlineData("run")]
    public void A_press_on_any_caption_or_label_is_a_press_on_the_interface(string screen)
    {
        using var h = EditorHarness.Started();
        // "constructor" has no case because it is the screen the harness starts on. The others
        // open the edit panel, delete mode and the run.
        switch (screen)
        {
            case "edit": h.ClickWorld(2, 2); break;
            case "delete": h.ClickUi("constructor/tools/delete"); break;
            case "run": h.Editor.Play(); break;
        }
        var labels = ShownLabels(h).ToList();
        // Without this the loop below would pass on a screen where no label was found.
        Assert.NotEmpty(labels);
        float s = h.Gui.Get<Canvas>()!.ScaleFactor;
        foreach (var (l, seen) in labels)
            Assert.True(h.Game.UI.IsOverUI(seen.Center * s), $"{l.Object.Name} under {l.Object.Parent?.Name}");
    }

    [Fact]
    public void A_click_on_a_tool_buttons_caption_below_it_presses_the_button_and_places_nothing()
    {
        using var h = EditorHarness.Started();
        var caption = h.Gui.Find("constructor/tools/save/caption")!.Get<RectTransform>()!.Rect;
        var button = h.Gui.Find("constructor/tools/save")!.Get<RectTransform>()!.Rect;
        // Y grows upwards here, so the caption's top edge is compared with the button's bottom
        // edge, with one unit of overlap allowed.
        Assert.True(caption.Y + caption.Height <= button.Y + 1, "the caption stands below the round button");
        h.Click(caption.Center * h.Gui.Get<Canvas>()!.ScaleFactor);
        // An empty part list shows that the click did not also reach the playfield and place a
        // part there.
        Assert.Empty(h.Parts);
        Assert.Equal("save_input", h.Editor.state);
    }

    [Fact]
    public void The_wheel_over_a_list_scrolls_it_and_leaves_the_zoom_and_elsewhere_zooms()
    {
        using var h = EditorHarness.Started();
        var folder = Directory.CreateDirectory(Path.Combine(h.Services.DataPath, "saves")).FullName;
        var empty = RecordCodec.Encode(new ConstructionSave());
        // Thirty rows are more than the list can show at once, which gives it something to scroll.
        // The two-digit numbers keep the file names distinct and in order.
        for (int i = 0; i < 30; i++) File.WriteAllBytes(Path.Combine(folder, $"s{i:D2}.con"), empty);
        h.ClickUi("constructor/tools/load");
        var zoom = h.Camera.OrthographicSize;
        var content = h.Gui.Find("load_dialog/load_list/load_scroll/buttons")!.Get<RectTransform>()!;
        // The pointer has to be over the list before the wheel turns, because its position decides
        // whether the list or the camera takes the turn.
        h.Drag(h.Ui("load_dialog/load_list/load_scroll"));
        h.Wheel(-3);
        Assert.Equal(zoom, h.Camera.OrthographicSize);
        Assert.True(content.AnchoredPosition.Y > 0, "the list scrolled down");
        Assert.True(h.Shown("load_dialog/load_list/load_scroll/bar"), "the list shows it has more rows than fit");

        // This point lies outside the list, so the same downward wheel now reaches the camera: one
        // notch adds 1 to the orthographic size.
        h.Drag(new Vector2(20, 360));
        h.Wheel(-1);
        Assert.Equal(zoom + 1, h.Camera.OrthographicSize);
    }

    [Fact]
    public void A_short_list_shows_no_scroll_bar()
    {
        using var h = EditorHarness.Started();
        var folder = Directory.CreateDirectory(Path.Combine(h.Services.DataPath, "saves")).FullName;
        File.WriteAllBytes(Path.Combine(folder, "one.con"), RecordCodec.Encode(new ConstructionSave()));
        h.ClickUi("constructor/tools/load");
        h.Frame();
        Assert.False(h.Shown("load_dialog/load_list/load_scroll/bar"));
    }

    [Fact]
    public void The_speed_slider_shows_its_value_and_a_mark_where_the_run_goes_at_its_own_speed()
    {
        using var h = EditorHarness.Started();
        h.Editor.Play();
        var value = h.Gui.Find("game_gui/panel/speed_value")!.Get<Label>()!;
        Assert.Equal("×1", value.Text);
        var slider = h.Gui.Find("game_gui/panel/time_scale")!;
        var track = slider.Get<RectTransform>()!.Rect;
        var mark = slider.Find("normal")!.Get<RectTransform>()!.Rect;
        // The track runs from 0.1 to 3, so speed 1 lies at 0.9 / 2.9, about 0.31 of its width from
        // the left edge. The mark must stand there to two decimals.
        Assert.Equal(track.X + track.Width * (1 - 0.1f) / (3 - 0.1f), mark.Center.X, 2);

        float s = h.Gui.Get<Canvas>()!.ScaleFactor;
        // Clicks on the right and left ends of the track give the two limits of the range.
        h.Click(new Vector2(track.X + track.Width, track.Center.Y) * s);
        Assert.Equal("×3", value.Text);
        h.Click(new Vector2(track.X, track.Center.Y) * s);
        Assert.Equal("×0.1", value.Text);
        // The label rounds to one decimal, so 2.46 reads as 2.5.
        h.Editor.time_slider!.SetValue(2.46f);
        Assert.Equal("×2.5", value.Text);
        h.Editor.Stop();
        Assert.Equal("×1", value.Text);
    }

    [Fact]
    public void The_save_name_shows_the_characters_left_and_a_save_says_saved_for_a_moment()
    {
        using var h = EditorHarness.Started();
        h.ClickUi("constructor/tools/save");
        h.Frame();
        var left = h.Gui.Find("save_dialog/save_input/Panel/input/left")!.Get<Label>()!;
        // The name may hold 40 characters. Six for "bridge" leave 34, and of the 50 typed next
        // only 34 fit, so the count stops at 0 and doesn't go negative.
        Assert.Equal("40", left.Text);
        h.ClickUi("save_dialog/save_input/Panel/input");
        h.Type("bridge");
        Assert.Equal("34", left.Text);
        h.Type(new string('x', 50));
        Assert.Equal("0", left.Text);

        Assert.False(h.Shown("saved"));
        h.ClickUi("save_dialog/save_input/Panel/ok");
        Assert.True(h.Shown("saved"));
        Assert.False(h.Game.UI.IsOverUI(h.Ui("saved")), "the word lets taps through to the playfield");
        // The word is still up after 1 second and gone after 1.6 in all, so the test fixes its
        // life between those two times.
        h.Wait(1);
        Assert.True(h.Shown("saved"));
        h.Wait(0.6);
        Assert.False(h.Shown("saved"));
    }

    [Fact]
    public void The_shade_shows_whether_the_grid_is_on_and_which_language_is_in_use()
    {
        using var h = EditorHarness.Started();
        Assert.True(h.Shown("config/shade/grid/off"));
        // EnableGrid toggles: the first call turns the grid on and hides the "off" mark, the
        // second brings the mark back.
        h.Editor.EnableGrid();
        Assert.False(h.Shown("config/shade/grid/off"));
        h.Editor.EnableGrid();
        Assert.True(h.Shown("config/shade/grid/off"));

        Assert.True(h.Gui.Find("config/shade/en/active")!.ActiveSelf);
        Assert.False(h.Gui.Find("config/shade/rus/active")!.ActiveSelf);
        // The change goes through the localizator found by its tag, and the marks must follow at
        // once, with no frame in between.
        h.Game.Scene.FindWithTag(Core.Tags.Localization)!.Get<localizator>()!.ChangeLang("rus");
        Assert.False(h.Gui.Find("config/shade/en/active")!.ActiveSelf);
        Assert.True(h.Gui.Find("config/shade/rus/active")!.ActiveSelf);
        Assert.NotEqual(h.Gui.Find("config/shade/en")!.Get<Image>()!.Color, h.Gui.Find("config/shade/rus")!.Get<Image>()!.Color);
    }
}
