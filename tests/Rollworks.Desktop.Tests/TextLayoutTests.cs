/*
 * Pins down how TextLayout breaks, shrinks and cuts text, and when LabelLayouts may reuse a
 * layout. Layout works at a given font size, while Fit may lower the size to make the text fit its
 * box. Half stands in for a real font's widths, so the expected lines and sizes can be worked out
 * by hand and need no font file.
 */
using Rollworks.Desktop.Text;
using Rollworks.Engine.UI;

namespace Rollworks.Desktop.Tests;

public class TextLayoutTests
{
    // Every glyph half a font size wide, so a 10-pixel font gives 5 pixels a character.
    private static float Half(int codepoint) => 0.5f;

    private static string[] Lines(TextBlock b) => b.Lines.Select(l => l.Text).ToArray();

    [Fact]
    public void Wrapping_breaks_at_spaces_and_inside_words_longer_than_the_line()
    {
        // Fifty pixels hold 10 characters. "one two" takes 7, and "three" would make it 13, so it
        // moves down; the 16-letter word fills one line with 10 letters and leaves 6.
        var b = TextLayout.Layout("one two three abcdefghijklmnop", 10, 50, wrap: true, Half);
        Assert.Equal(new[] { "one two", "three", "abcdefghij", "klmnop" }, Lines(b));
        Assert.Equal(new[] { 35f, 25f, 50f, 30f }, b.Lines.Select(l => l.Width));
        // Four lines of 12 pixels each, 1.2 times the font size.
        Assert.Equal(48, b.Height, 3);
    }

    [Fact]
    public void Line_breaks_always_start_a_new_line_and_no_wrap_keeps_long_lines()
    {
        // "\r\n" counts as one break and the "\n" after it leaves the empty line. "Играть" is 30
        // pixels wide and stays whole in a box of 20 because wrapping is off.
        Assert.Equal(new[] { "Играть", "", "Play one two" }, Lines(TextLayout.Layout("Играть\r\n\nPlay one two", 10, 20, wrap: false, Half)));
        // Empty text still gives one line, an empty one, not an empty list.
        Assert.Equal(new[] { "" }, Lines(TextLayout.Layout("", 10, 20, wrap: true, Half)));
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_stops_at_the_floor()
    {
        // Five characters at size 40 take 100 pixels; they reach 60 at size 24, which lies between
        // the bounds checked below.
        var fit = TextLayout.Fit("Старт", 40, 60, 40, wrap: false, bestFit: true, Half);
        Assert.True(fit.FontSize < 40 && fit.Width <= 60.5f, $"size {fit.FontSize} width {fit.Width}");
        Assert.True(fit.FontSize > 20, "shrinks no further than needed");
        Assert.Equal(40, TextLayout.Fit("Старт", 40, 60, 40, wrap: false, bestFit: false, Half).FontSize);
        var floor = TextLayout.Fit(new string('x', 500), 40, 60, 40, wrap: true, bestFit: true, Half);
        Assert.Equal(TextLayout.Floor(40), floor.FontSize);
        Assert.True(floor.BrokeWords, "past the floor the word is split rather than left hanging out");
    }

    [Theory]
    // A word too wide for the line shrinks rather than splits ("Отразить" must not become "Отразит / ь").
    [InlineData("Отразить", 20, 70, 30, new[] { "Отразить" })]
    // Two words that do not fit one line wrap between them before they shrink.
    [InlineData("Удалить всё", 20, 70, 60, new[] { "Удалить", "всё" })]
    [InlineData("Нажмите на деталь, чтобы изменить её", 24, 300, 70, new[] { "Нажмите на деталь, чтобы", "изменить её" })]
    public void Best_fit_wraps_only_between_words_and_shrinks_a_word_that_is_too_wide(string text, float size, float width, float height, string[] expected)
    {
        var b = TextLayout.Fit(text, size, width, height, wrap: true, bestFit: true, Half);
        // In the third case a character is 12 pixels wide: the first line's 24 characters take 288
        // of 300 pixels, and the next word would bring them to 396.
        Assert.Equal(expected, Lines(b));
        Assert.False(b.BrokeWords);
        Assert.True(TextLayout.Fits(b, width, height), $"size {b.FontSize}: {b.Width} x {b.Height}");
        Assert.True(b.FontSize >= TextLayout.Floor(size));
    }

    [Theory]
    // At the floor (8 px here, 4 px a character) an 80-pixel line holds 20 characters; a 10-pixel box one line, 20 two.
    [InlineData("short name", 10, new[] { "short name" })]
    [InlineData("a marble machine with a very long name!!", 10, new[] { "a marble machine…" })]
    [InlineData("a marble machine with a very long name!!", 20, new[] { "a marble machine", "with a very long…" })]
    [InlineData("Supercalifragilisticexpialidocious run", 20, new[] { "Supercalifragilisti…" })]
    [InlineData("ab                         cd", 10, new[] { "ab…" })]
    public void A_cut_label_keeps_whole_words_on_the_lines_its_box_holds_and_ends_the_last_in_an_ellipsis(string text, float height, string[] expected)
    {
        // The ellipsis takes a character's room: "a marble machine…" is 17 of 20, while adding
        // "with" makes 21 before any ellipsis. A single word too long for the line is cut to 19
        // letters and the ellipsis, which does not count as a broken word. Spaces before the cut
        // are dropped, as in "ab…".
        var b = TextLayout.Fit(text, 10, 80, height, wrap: true, bestFit: true, Half, ellipsis: true);
        Assert.Equal(expected, Lines(b));
        Assert.True(TextLayout.Fits(b, 80, height), $"size {b.FontSize}: {b.Width} x {b.Height}");
        Assert.False(b.BrokeWords);
    }

    [Fact]
    public void A_label_is_laid_out_again_only_when_its_text_or_box_changes()
    {
        // Counts the width lookups, so a layout done again shows up as a higher number.
        int measured = 0;
        var layouts = new LabelLayouts(c => { measured++; return 0.5f; });
        var label = new Label { Text = new string('n', 100_000), BestFit = true };

        var first = layouts.For(label, 22, 180, 40);
        int once = measured;
        // The same object must come back, not just an equal one, and without a single further
        // width lookup.
        for (int frame = 0; frame < 30; frame++) Assert.Same(first, layouts.For(label, 22, 180, 40));
        Assert.Equal(once, measured);

        // The same label object with new text must not get the layout kept for its old text.
        label.Text = "ann";
        Assert.Equal("ann", Assert.Single(layouts.For(label, 22, 180, 40).Lines).Text);
        layouts.For(label, 22, 200, 40);
        Assert.True(measured > once);
    }
}
