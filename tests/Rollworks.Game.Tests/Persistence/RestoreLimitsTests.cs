/*
 * Checks the limits a restore puts on a record: where a part may be, its scale and rotation,
 * repeated blocks, the part count and the length of a ball name. The records go to
 * LoadConstructionClass as objects, without passing through a file. The tests then look at the
 * parts made and, where parts are left out, at the log.
 */
using Rollworks.Game.Parts;
using Rollworks.Records.Tests.Codec;

namespace Rollworks.Game.Tests.Persistence;

public class RestoreLimitsTests
{
    /// <summary>
    /// The columns are x, y, scale, rotation and whether the part is kept. Positions up to 10,000
    /// either way pass, the edge included. Scales of 0.01 and -100 pass while 0.001 and -101 do
    /// not, so size counts and the sign only mirrors. Rotation may exceed a turn, as 725 does, but
    /// must be finite.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Placements() => new()
    {
        { 10_000, -10_000, -1, 725, true },
        { 3, 4, 0.01f, 0, true },
        { 3, 4, -100, 0, true },
        { 10_001, 0, 1, 0, false },
        { 0, -10_001, 1, 0, false },
        { float.NaN, 0, 1, 0, false },
        { 0, float.NegativeInfinity, 1, 0, false },
        { 0, 0, 0, 0, false },
        { 0, 0, 0.001f, 0, false },
        { 0, 0, -101, 0, false },
        { 0, 0, float.NaN, 0, false },
        { 0, 0, 1, float.PositiveInfinity, false },
        { 0, 0, 1, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_part_outside_the_world_or_at_an_unusable_scale_is_left_out_and_logged(float x, float y, float xs, float rot, bool kept)
    {
        using var h = EditorHarness.Started();
        // The ball is valid in every case, so a bad neighbour must cost no more than itself.
        var save = Fixtures.Save(Fixtures.Part("block1x1", "", "AAAAAAAAAA", x, y), Fixtures.Part("ball", "", "BBBBBBBBBB"));
        save.blocks![0].trs!.xs = xs;
        save.blocks[0].trs!.rot = rot;

        h.Editor.LoadConstructionClass(save);

        Assert.Equal(kept ? ["block1x1", "ball"] : new[] { "ball" }, h.Parts.Select(p => p.Name));
        Assert.Equal(kept ? 0 : 1, h.Services.LogLines.Count(l => l.StartsWith("restore left out 1 parts", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_block_the_list_names_many_times_becomes_one_part_wired_once()
    {
        using var h = EditorHarness.Started();
        var ball = Fixtures.Part("ball", "", "BBBBBBBBBB", 1, 2);
        ball.ball_name = "ann";
        // The same Block object stands in the list three times; its first mention sets its place
        // in the order.
        var save = Fixtures.Save(ball, ball, Fixtures.Part("block1x1", "", "CCCCCCCCCC"), ball);

        h.Editor.LoadConstructionClass(save);

        Assert.Equal(["ball", "block1x1"], h.Parts.Select(p => p.Name));
    }

    [Fact]
    public void A_restore_makes_no_more_parts_than_the_cap_and_says_how_many_it_left_out()
    {
        using var h = EditorHarness.Started();
        h.Editor.max_parts = 3;
        var save = Fixtures.Save([.. Enumerable.Range(0, 5).Select(i => Fixtures.Part("block1x1", "", "", i, 0))]);

        h.Editor.LoadConstructionClass(save);

        Assert.Equal([0f, 1, 2], h.Parts.Select(p => p.Position.X));
        Assert.Contains("restore made the first 3 parts and left out 2 more", h.Services.LogLines);
    }

    /// <summary>
    /// The limit is 16 UTF-16 units, counted after escaping. A control character becomes six, so it
    /// fits after 10 letters (16) but not after 15 (21). What does not fit is dropped whole: the
    /// emoji takes two units and would make 17. In the coloured name the first escape and its text
    /// make 13, and the second would make 19, so the name ends there.
    /// </summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("sixteen chars ok", "sixteen chars ok")]
    [InlineData("seventeen chars!!", "seventeen chars!")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001B[31mred")]
    [InlineData("abcdefghijklmno\u0007", "abcdefghijklmno")]
    [InlineData("abcdefghij\u0007", "abcdefghij\\u0007")]
    [InlineData("fifteen chars..😀", "fifteen chars..")]
    public void A_ball_name_from_a_record_is_cut_to_the_name_field_and_shows_control_characters_escaped(string saved, string shown)
    {
        using var h = EditorHarness.Started();
        var ball = Fixtures.Part("ball", "", "BBBBBBBBBB");
        ball.ball_name = saved;

        h.Editor.LoadConstructionClass(Fixtures.Save(ball));

        Assert.Equal(shown, h.Parts[0].Get<ball_name>()!.bname);
    }
}
