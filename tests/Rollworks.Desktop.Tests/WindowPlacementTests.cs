/*
 * Checks how a window's placement survives in a setting: ToText and Parse must be each other's
 * inverse, and Parse must answer null, not throw, for text it cannot use. IsOn then decides
 * whether a stored placement may be used with the monitors at hand.
 */
using Rollworks.Desktop.Platform;

namespace Rollworks.Desktop.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// Side by side and of unequal height, so rows 1080 to 1439 exist only from x 1920 on.
    /// </summary>
    private static readonly ScreenRect[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    [Fact]
    public void A_placement_comes_back_from_its_setting_as_it_was_written()
    {
        var placed = new WindowPlacement(2100, 80, 1000, 640, Maximized: true, Fullscreen: false);
        Assert.Equal(placed, WindowPlacement.Parse(placed.ToText()));
        // Swapping the two flags makes a Parse that confuses them fail.
        var full = placed with { Fullscreen = true, Maximized = false };
        Assert.Equal(full, WindowPlacement.Parse(full.ToText()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"x": 1, "y": 2, "width": 800}""")]
    [InlineData("""{"x": 1, "y": 2, "width": 10, "height": 600}""")]
    [InlineData("""{"x": 1, "y": 2, "width": 800, "height": 99999}""")]
    [InlineData("""{"x": "left", "y": 2, "width": 800, "height": 600}""")]
    [InlineData("""{"x": 1.5, "y": 2, "width": 800, "height": 600}""")]
    public void A_setting_that_gives_no_usable_placement_opens_the_window_as_new(string text) =>
        Assert.Null(WindowPlacement.Parse(text));

    /// <summary>
    /// At (1870, 1200) the 800 wide top edge ends at 2670, well past 1920; from 1000 it ends at
    /// 1800 and misses.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 800, 600, true)]
    [InlineData(3000, 900, 800, 600, true)]
    // Below the first monitor: on the taller second one if it reaches it, else on none.
    [InlineData(1870, 1200, 800, 600, true)]
    [InlineData(1000, 1200, 800, 600, false)]
    // Beyond every monitor: right, below, above.
    [InlineData(5000, 100, 800, 600, false)]
    [InlineData(100, 1070, 800, 600, false)]
    [InlineData(100, -400, 800, 600, false)]
    public void A_window_is_put_back_only_where_its_top_edge_is_on_a_monitor(int x, int y, int w, int h, bool on) =>
        Assert.Equal(on, new WindowPlacement(x, y, w, h, false, false).IsOn(TwoMonitors));
}
