/*
 * Walks the workshop's list as a player does, against a TestWorkshop that each test seeds with
 * entries. The tests open the list, click paging and sorting controls, and call RunUntilPainted
 * before reading rows, because a page is emptied first and filled later. Results come from the
 * visible rows, the page_index of the database object and the workshop state. Other tests cover
 * missing icons, an empty listing, an entry dated ahead, the shade and a failed read.
 */
using SkiaSharp;

namespace Rollworks.Game.Tests.Workshop;

public class BrowsingTests
{
    /// <summary>
    /// Pads to a 20-character key: 1 gives "Cr0001" and fourteen x. The leading zeros make keys
    /// sort in number order, which a listing of equal ratings then follows.
    /// </summary>
    private static string Id(int n) => $"Cr{n:D4}".PadRight(20, 'x');

    private static TestWorkshop Seeded(int count)
    {
        var w = new TestWorkshop();
        for (int i = 1; i <= count; i++) w.Seed(Id(i), "C" + i, icon: TestWorkshop.Jpeg(500, 300, SKColors.Teal));
        return w;
    }

    [Theory]
    [InlineData(10, new[] { 10 })]
    [InlineData(11, new[] { 10, 1 })]
    [InlineData(21, new[] { 10, 10, 1 })]
    public void The_listing_is_shown_ten_to_a_page_with_next_and_back_where_there_is_more(int entries, int[] pages)
    {
        using var workshop = Seeded(entries);
        using var h = workshop.Start();
        h.OpenList();
        for (int p = 0; p < pages.Length; p++)
        {
            var state = h.WorkshopState();
            // page_index is the offset of the page's first entry, not a page number: with 21
            // entries the third page has 1 row and index 20.
            Assert.Equal((pages[p], p * 10, entries), (state["rows"]!.AsArray().Count, (int)state["page_index"]!, (int)state["listing_size"]!));
            Assert.Equal(p < pages.Length - 1, h.Shown("workshop/list/next"));
            Assert.Equal(p > 0, h.Shown("workshop/list/prev"));
            if (p < pages.Length - 1)
            {
                h.ClickUi("workshop/list/next");
                h.RunUntilPainted();
            }
        }
        Assert.Equal("C" + entries, h.RowNames()[^1]);
        // A single page has no way back to test.
        if (pages.Length < 2) return;
        h.ClickUi("workshop/list/prev");
        h.RunUntilPainted();
        // One step back from the last page: with 21 entries the offset goes from 20 to 10.
        Assert.Equal((pages.Length - 2) * 10, h.Db().page_index);
    }

    [Fact]
    public void Back_from_the_second_page_returns_to_page_0_and_hides_back_and_a_page_never_shows_rows_of_two_pages()
    {
        using var workshop = Seeded(11);
        using var h = workshop.Start();
        h.OpenList();
        h.ClickUi("workshop/list/next");
        // Read before any repaint: the old rows are gone at once, so they cannot mix with those of
        // the next page.
        Assert.Empty(h.WorkshopState()["rows"]!.AsArray());
        h.RunUntilPainted();
        Assert.Equal(["C11"], h.RowNames());
        h.ClickUi("workshop/list/prev");
        h.RunUntilPainted();
        Assert.Equal(0, h.Db().page_index);
        Assert.False(h.Shown("workshop/list/prev"));
        Assert.Equal(10, h.RowNames().Count);
    }

    /// <summary>
    /// A and C tie at rating 3. An exchange sort with the larger first goes from B A C D through A
    /// B C D, D B C A and D C B A to D C A B, leaving C before A; a stable sort would keep A before
    /// C.
    /// </summary>
    [Fact]
    public void The_rating_sort_swaps_equal_keys_as_the_exchange_procedure_does_and_date_sorts_reverse_each_other()
    {
        using var workshop = new TestWorkshop();
        var now = DateTimeOffset.UtcNow;
        // The ages of 1 to 4 hours are all different, so the date orders have no ties: "data" puts
        // the newest first, "new" the oldest.
        foreach (var (name, rating, hoursAgo) in new[] { ("A", 3, 4), ("B", 1, 1), ("C", 3, 3), ("D", 5, 2) })
            workshop.Seed(new string(name[0], 20), name, rating, now.AddHours(-hoursAgo));
        using var h = workshop.Start();
        h.OpenList();
        // The first view is the query's order: by rating, then by key.
        Assert.Equal(["B", "A", "C", "D"], h.RowNames());
        foreach (var (sort, expected) in new[]
        {
            ("rating", new[] { "D", "C", "A", "B" }),
            ("data", new[] { "B", "D", "C", "A" }),
            ("new", new[] { "A", "C", "D", "B" }),
        })
        {
            h.ClickUi("workshop/list/sort/" + sort);
            h.RunUntilPainted();
            Assert.Equal(expected, h.RowNames());
            Assert.Equal(0, h.Db().page_index);
        }
    }

    [Fact]
    public void Each_sort_returns_to_the_first_page()
    {
        using var workshop = Seeded(12);
        using var h = workshop.Start();
        h.OpenList();
        h.ClickUi("workshop/list/next");
        h.RunUntilPainted();
        h.ClickUi("workshop/list/sort/data");
        h.RunUntilPainted();
        // The second page of 12 entries has 2 rows, so 10 rows show that the page was rebuilt from
        // the start and not merely renumbered.
        Assert.Equal((0, 10), (h.Db().page_index, h.RowNames().Count));
        Assert.False(h.Shown("workshop/list/prev"));
    }

    [Fact]
    public void A_missing_or_unreadable_icon_shows_the_no_icon_image_and_the_page_is_still_painted()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id(1), "no icon");
        workshop.Seed(Id(2), "with icon", icon: TestWorkshop.Jpeg(500, 300, SKColors.Teal));
        using var h = workshop.Start();
        h.OpenList();
        var noIcon = h.Db().no_ico_sprite;
        Assert.NotNull(noIcon);
        // The entry without an icon gets the shared sprite itself, which an identity check can
        // tell from a loaded picture.
        Assert.Same(noIcon, h.Row(Id(1)).button_data.ico);
        var shown = h.Row(Id(2)).button_data.ico!;
        Assert.NotSame(noIcon, shown);
        Assert.Equal((500, 300), (shown.Image.Width, shown.Image.Height));
        var teal = shown.Image.GetPixel(250, 150);
        // Teal has a green value of 128 of 255, about 0.5; the range allows for JPEG loss.
        Assert.InRange(teal.G, 0.4f, 0.6f);
    }

    [Fact]
    public void Leaving_and_opening_again_shows_the_same_rows_without_a_new_read()
    {
        using var workshop = Seeded(3);
        using var h = workshop.Start();
        h.OpenList();
        h.ClickUi("workshop/list/sort/data");
        h.RunUntilPainted();
        var rows = h.RowNames();
        h.ClickUi("workshop/list/close");
        Assert.Equal("constructor", h.Editor.state);
        Assert.False(h.Shown("workshop"));
        // Added while the list is closed: a new read on opening would raise the listing size from
        // 3 to 4.
        workshop.Seed(Id(9), "published meanwhile");
        h.ClickUi("constructor/tools/workshop");
        // One frame is enough here, without RunUntilPainted, because the kept rows are shown and
        // no page is built.
        h.Frame();
        Assert.True(h.Shown("workshop/list"));
        Assert.False(h.Shown("workshop/shade"));
        Assert.Equal(rows, h.RowNames());
        Assert.Equal(3, (int)h.WorkshopState()["listing_size"]!);
    }

    [Fact]
    public void An_empty_workshop_says_so_and_asks_for_no_icon()
    {
        using var workshop = new TestWorkshop();
        using var h = workshop.Start();
        h.OpenList();
        Assert.True(h.Shown("workshop/list/empty"));
        Assert.False(h.Shown("workshop/list/next"));
        Assert.Empty(h.WorkshopState()["rows"]!.AsArray());
        // The log serves as evidence: no line in it mentions a .jpg file.
        Assert.DoesNotContain(h.Services.LogLines, l => l.Contains(".jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_dated_in_the_future_gets_no_row_but_keeps_its_place_in_the_count()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id(1), "past");
        workshop.Seed(Id(2), "future", published: DateTimeOffset.UtcNow.AddDays(2));
        using var h = workshop.Start();
        h.OpenList();
        Assert.Equal(["past"], h.RowNames());
        // The listing size counts both entries while one row is shown, so a page can hold fewer
        // rows than its share of the count.
        Assert.Equal(2, (int)h.WorkshopState()["listing_size"]!);
    }

    [Fact]
    public void While_a_page_is_built_the_shade_takes_the_taps_meant_for_the_controls_below()
    {
        using var workshop = Seeded(11);
        using var h = workshop.Start();
        h.OpenList();
        // Switched on by hand, so the test need not catch the short time in which a page is being
        // built.
        h.Gui.Find("workshop/shade")!.SetActive(true);
        h.Click(h.Ui("workshop/list/next"));
        h.Click(h.Ui("workshop/list/sort/rating"));
        // With 11 entries there is a next page, so a tap that got through would have moved the
        // index to 10.
        Assert.Equal(0, h.Db().page_index);
        Assert.Equal(10, h.RowNames().Count);
    }

    [Fact]
    public void A_failed_listing_read_shows_the_connection_error_and_closing_it_returns_to_the_editor()
    {
        using var workshop = new TestWorkshop();
        using var h = workshop.Start();
        // Stops the workshop after the editor has started but before the list is read, so the read
        // fails. The using declaration disposes it again at the end, so its Dispose has to bear a
        // second call.
        workshop.Dispose();
        h.OpenList();
        Assert.True(h.Shown("workshop/conn_error"));
        Assert.False(h.Shown("workshop/list"));
        h.ClickUi("workshop/conn_error/ok");
        Assert.Equal("constructor", h.Editor.state);
        Assert.False(h.Shown("workshop"));
        Assert.Contains("error", h.Services.LogLines);
    }
}
