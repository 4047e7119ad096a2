/*
 * Seeds a workshop with the sample creations, opens its list at five window sizes and measures the
 * rectangles laid out. The one theory holds each drawn object under workshop/list/ against the
 * panel, then each row against the rows after it, then the six named parts of a row against that
 * row and one another. Faults are gathered as text and asserted at the end, so a failing run names
 * them together.
 */
using Rollworks.Engine.UI;
using Rollworks.Game.Tests.Editor;

namespace Rollworks.Game.Tests.Workshop;

/// <summary>The workshop list as it stands in each window the game is made for: rows in as many columns as fit, every control inside its panel and every text of a row in a place of its own.</summary>
public class ListLayoutTests
{
    private static UIRect RectOf(Engine.Core.SceneObject o) => o.Get<RectTransform>()!.Rect;

    /// <summary>
    /// Both sides of the intersection must exceed 0.5, so neighbours that share an edge or meet
    /// through rounding do not count: a strip 40 wide and 0.3 high is no overlap.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.Intersect(b) is { Width: > 0.5f, Height: > 0.5f };

    private static bool Inside(UIRect inner, UIRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    [Theory]
    [InlineData(720, 1280, 1)]
    [InlineData(800, 600, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(1920, 1080, 2)]
    [InlineData(2560, 1080, 2)]
    public void Rows_take_the_columns_that_fit_and_keep_their_texts_and_the_lists_controls_in_their_own_places(int width, int height, int columns)
    {
        using var workshop = new TestWorkshop();
        // Each creation is an hour older than the one before it, and the index in the key keeps
        // the keys apart.
        for (int i = 0; i < ScreenWalk.Creations.Length; i++)
            workshop.Seed($"Row{i:D2}AAAAAAAAAAAAAAA", ScreenWalk.Creations[i].Name, creator: ScreenWalk.Creations[i].Creator, published: DateTimeOffset.UtcNow.AddHours(-1 - i));
        using var h = workshop.Start(width: width, height: height);
        h.OpenList();
        h.Frame();

        var faults = new List<string>();
        var panel = RectOf(h.Gui.Find("workshop/list")!);
        foreach (var (o, r) in ScreenWalk.Drawn(h))
            if (ScreenWalk.PathOf(o).StartsWith("workshop/list/", StringComparison.Ordinal) && !Inside(r, panel))
                faults.Add($"{ScreenWalk.PathOf(o)} stands out of the panel");

        var rows = h.Gui.Find("workshop/list/scroll/list")!.Children;
        Assert.Equal(ScreenWalk.Creations.Length, rows.Count);
        // Rows of one column share their left edge, so the number of different X values is the
        // number of columns. The values are compared exactly, without the half-unit tolerance used
        // elsewhere here.
        int shown = rows.Select(r => RectOf(r).X).Distinct().Count();
        if (shown != columns) faults.Add($"rows in {shown} columns");
        for (int a = 0; a < rows.Count; a++)
        {
            var row = RectOf(rows[a]);
            for (int b = a + 1; b < rows.Count; b++)
                if (Overlap(row, RectOf(rows[b]))) faults.Add($"rows {a} and {b} overlap");
            var parts = new[] { "ico", "name", "creator", "date", "rating", "download" }.Select(n => (n, RectOf(rows[a].Find(n)!))).ToList();
            foreach (var (n, r) in parts)
                if (!Inside(r, row)) faults.Add($"row {a}: {n} stands out of the row");
            for (int i = 0; i < parts.Count; i++)
                for (int k = i + 1; k < parts.Count; k++)
                    if (Overlap(parts[i].Item2, parts[k].Item2)) faults.Add($"row {a}: {parts[i].n} and {parts[k].n} overlap");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
