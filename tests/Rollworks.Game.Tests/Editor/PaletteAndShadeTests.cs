/*
 * Drives the part palette and the settings shade of a started editor, mostly by clicks on
 * interface paths, and reads the outcome from the interface, the editor's fields and the recorded
 * services. Each test starts its own harness, so none depends on what another left behind. Palette
 * panels change through an animation, so the tests wait before looking at them, while the shade's
 * position is checked right after the click.
 */
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Tests.Editor;

public class PaletteAndShadeTests
{
    /// <summary>
    /// A name's position is its category number, as obj_info.category and the categoryN buttons use
    /// it: category3 opens "balls". Index 0 is the home panel, so the order must not change.
    /// </summary>
    private static readonly string[] Panels = { "categories", "blocks", "mechs", "balls", "phy", "music" };
    private const string Bar = "constructor/objs_buttons";

    [Fact]
    public void Every_template_has_one_button_in_its_category_with_its_name_and_icon()
    {
        using var h = EditorHarness.Started();
        var buttons = h.Gui.GetAllInChildren<cange_button>(includeInactive: true);
        // Sorting the buttons by their template's index makes the two lists comparable one to one.
        // A missing button shortens the second list, a double one lengthens it, and one without a
        // template gets index -1 and sorts to the front.
        Assert.Equal(h.Editor.all_objs.Select(t => t.Name), buttons.Select(b => b.Object.Name).OrderBy(n => Array.FindIndex(h.Editor.all_objs, t => t.Name == n)));
        foreach (var b in buttons)
        {
            var info = h.Editor.all_objs.Single(t => t.Name == b.Object.Name).Get<Rollworks.Game.Core.obj_info>()!;
            // A button hangs two levels below its panel, as in "balls/buttons/ball_heavy", so the
            // grandparent's name tells the category.
            Assert.Equal($"{Panels[info.category]}/buttons", $"{b.Object.Parent!.Parent!.Name}/{b.Object.Parent.Name}");
            Assert.False(string.IsNullOrWhiteSpace(b.Object.Find("name")!.Get<Label>()!.Text));
            Assert.Same(info.ico, b.Object.Find("ico")!.Get<Image>()!.Sprite);
        }
    }

    [Fact]
    public void A_category_button_opens_its_panel_midway_through_the_animation_and_close_goes_home()
    {
        using var h = EditorHarness.Started();
        h.ClickUi($"{Bar}/categories/buttons/category3");
        h.Frame();
        // One frame after the click the old panel is still up; the swap must be complete after a
        // further 0.4 seconds.
        Assert.True(h.Shown($"{Bar}/categories"));
        h.Wait(0.4);
        Assert.Equal(new[] { "balls" }, Panels.Where(p => h.Shown($"{Bar}/{p}")));
        Assert.True(h.Shown($"{Bar}/close"));

        h.ClickUi($"{Bar}/balls/buttons/ball_heavy");
        Assert.Equal("ball_heavy", h.Editor.obj_for_creation?.Name);
        // The mark is only a colour, so buttons in hidden panels are searched too: a mark left on
        // the previous choice would show up as a second match.
        var marked = h.Gui.GetAllInChildren<cange_button>(includeInactive: true).Where(b => b.Object.Get<Image>()!.Color == h.Editor.selected_color);
        Assert.Equal("ball_heavy", Assert.Single(marked).Object.Name);

        h.ClickUi($"{Bar}/close");
        h.Wait(0.4);
        Assert.Equal(new[] { "categories" }, Panels.Where(p => h.Shown($"{Bar}/{p}")));
        Assert.False(h.Shown($"{Bar}/close"));
    }

    [Fact]
    public void An_unknown_name_unmarks_every_button_and_keeps_the_selection()
    {
        using var h = EditorHarness.Started();
        h.Editor.ChangeObj("no_such_part");
        // The part chosen at the start stays ready for placing although no button shows it as
        // selected any more.
        Assert.Equal("block1x1", h.Editor.obj_for_creation?.Name);
        Assert.All(h.Gui.GetAllInChildren<cange_button>(includeInactive: true), b => Assert.Equal(h.Editor.norm_color, b.Object.Get<Image>()!.Color));
    }

    [Fact]
    public void The_shade_slides_out_and_back_and_the_grid_button_toggles_the_grid()
    {
        using var h = EditorHarness.Started();
        var shade = h.Gui.Find("config/shade")!.Get<RectTransform>()!;
        h.ClickUi("config/tab");
        Assert.Equal(new System.Numerics.Vector2(0, 34), shade.AnchoredPosition);
        h.ClickUi("config/shade/grid");
        Assert.True(h.Editor.enable_grid);
        Assert.True(h.Game.Scene.Find("grid")!.ActiveSelf);
        h.ClickUi("config/shade/grid");
        Assert.False(h.Editor.enable_grid);
        Assert.False(h.Game.Scene.Find("grid")!.ActiveSelf);
        h.ClickUi("config/tab");
        Assert.Equal(new System.Numerics.Vector2(0, -34), shade.AnchoredPosition);
    }

    /// <summary>
    /// Window sizes alone, without languages: the version text is compared with the same string at
    /// each of them.
    /// </summary>
    public static TheoryData<int, int> WindowSizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in ScreenWalk.Sizes) data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_open_shade_shows_the_release_version_inside_it_and_inside_the_window(int width, int height)
    {
        using var h = EditorHarness.Started(width: width, height: height);
        h.ClickUi("config/tab");
        h.Frame();
        Assert.Equal("v" + Rollworks.Records.AppVersion.Text, h.Gui.Find("config/shade/version")!.Get<Label>()!.Text);
        var label = h.Gui.Find("config/shade/version")!.Get<RectTransform>()!.Rect;
        var shade = h.Gui.Find("config/shade")!.Get<RectTransform>()!.Rect;
        var window = h.Gui.Get<RectTransform>()!.Rect;
        // A rect lies inside another exactly when their intersection is the rect itself; a label
        // sticking out would come back cut and differ. No tolerance is given.
        Assert.True(shade.Intersect(label) == label, $"the label {label} lies inside the shade {shade}");
        Assert.True(window.Intersect(shade) == shade, $"the shade {shade} lies inside the window {window}");
        // Beside the language buttons, never over them.
        Assert.Equal(0, h.Gui.Find("config/shade/rus")!.Get<RectTransform>()!.Rect.Intersect(label).Width);
    }

    [Fact]
    public void The_shade_is_out_of_reach_while_closed()
    {
        using var h = EditorHarness.Started();
        var grid = h.Ui("config/shade/grid");
        // The click goes where the closed shade has its grid button; the grid staying off shows
        // that it did not get through.
        h.Click(grid);
        Assert.False(h.Editor.enable_grid);
    }

    [Fact]
    public void The_guide_button_opens_the_help_page_shipped_with_the_game()
    {
        using var h = EditorHarness.Started();
        h.Editor.OpenShade();
        h.ClickUi("config/shade/guide");
        var url = Assert.Single(h.Services.OpenedUrls);
        Assert.StartsWith("file://", url);
        Assert.True(File.Exists(new Uri(url).LocalPath));

        // A stored GuideURL takes precedence over the shipped page, and it is picked up by the
        // next click without a restart. The earlier file address is still in the list, hence the
        // look at the last entry.
        h.Services.Settings.SetString("GuideURL", "https://guide.example/rollworks");
        h.ClickUi("config/shade/guide");
        Assert.Equal("https://guide.example/rollworks", h.Services.OpenedUrls[^1]);
    }
}
