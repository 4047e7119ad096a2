/*
 * Checks the finish line's time format, the board of finished balls and the sound list, the last
 * two as they appear in a dump of the game. Course builds a slope with two finish lines, and Lines
 * reads the board through Board, which builds a new dump on each call. Building a dump also
 * empties its list of started sounds, so the order of dumps matters to the sound test.
 */
using System.Text.Json.Nodes;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class FinishTests
{
    /// <summary>
    /// Parts are not padded: 65.25 is 1 minute, 5 seconds and 25 hundredths, written 1:5:25. The
    /// fractions used are exact in binary, so rounding cannot shift the hundredths.
    /// </summary>
    [Theory]
    [InlineData(65.25f, "1:5:25")]
    [InlineData(12.5f, "0:12:50")]
    [InlineData(3.0f, "0:3:0")]
    [InlineData(125.75f, "2:5:75")]
    [InlineData(0f, "0:0:0")]
    public void GetTime_writes_minutes_seconds_and_hundredths_as_plain_numbers(float t, string text) =>
        Assert.Equal(text, finish.GetTime(t));

    // A slope down to the right through two finish lines, named and unnamed balls at its top.
    private static EditorHarness Course(params string[] names)
    {
        var h = EditorHarness.Started();
        h.Place("plank8", 0, 0, rotation: -15);
        h.Place("finish", 1, 0);
        h.Place("finish", 3, -0.5f);
        for (int i = 0; i < names.Length; i++)
        {
            // Each further ball sits 0.6 along and 0.16 lower, which follows the 15 degree slope
            // (0.6 × tan 15° ≈ 0.16). Later names therefore start nearer the finish and come in
            // first.
            var ball = h.Place("ball", -3.2f + 0.6f * i, 1.4f - 0.16f * i);
            ball.Get<ball_name>()!.bname = names[i];
        }
        return h;
    }

    private static JsonArray Board(EditorHarness h) => DumpWriter.Build(h.Game, h.Game.DumpProvider)["board"]!.AsArray();

    private static List<string> Lines(EditorHarness h) => Board(h).Select(n => n!.GetValue<string>()).ToList();

    /// <summary>
    /// Bob starts ahead of ann and is expected first. Both balls pass two finish lines yet get one
    /// line each. The second run must repeat the lines exactly, times included.
    /// </summary>
    [Fact]
    public void Each_named_ball_is_listed_once_in_finishing_order_unnamed_never_and_Stop_clears_the_board()
    {
        using var h = Course("ann", "", "bob");
        h.Editor.Play();
        h.Wait(4);
        var lines = Lines(h);
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("bob - 0:", lines[0]);
        Assert.StartsWith("ann - 0:", lines[1]);
        Assert.Matches(@"^\w+ - \d+:\d+:\d+$", lines[0]);

        h.Editor.Stop();
        h.Frame();
        Assert.Empty(Board(h));
        h.Editor.Play();
        h.Wait(4);
        Assert.Equal(lines, Lines(h));
    }

    [Fact]
    public void A_ball_shows_the_same_game_time_at_every_run_speed()
    {
        using var h = Course("ann");
        var times = new List<string>();
        foreach (var speed in new[] { 1f, 0.5f, 2f })
        {
            h.Editor.Play();
            h.Speed(speed);
            h.FramesUntil(() => Board(h).Count == 1, 12);
            times.Add(Lines(h)[0]);
            // Stop clears the board, so the next pass waits for a new entry and does not pick up
            // this one.
            h.Editor.Stop();
        }
        Assert.True(times.Distinct().Count() == 1, string.Join(", ", times));
    }

    [Fact]
    public void A_dump_lists_the_sounds_started_since_the_one_before()
    {
        var services = PlatformServices.ForTests();
        // The setting is written before the harness starts the game, so that music is already off
        // when sounds begin to be recorded.
        services.Settings.Set(SettingsKeys.Music, 0);
        using var h = EditorHarness.Started(services: services);
        h.Place("music_pad2", 0, 0);
        h.Place("ball", 0, 1);
        var first = DumpWriter.Build(h.Game, h.Game.DumpProvider);
        h.Editor.Play();
        h.Speed(0.5f);
        h.Wait(1);
        var sounds = DumpWriter.Build(h.Game, h.Game.DumpProvider)["sounds"]!.AsArray();
        Assert.Empty(first["sounds"]!.AsArray());
        Assert.Equal("pad2", sounds[0]!["clip"]!.GetValue<string>());
        Assert.Contains(sounds, s => s!["clip"]!.GetValue<string>() == "knock" && s["pitch"]!.GetValue<float>() == 0.5f && !s["loop"]!.GetValue<bool>());
        // No frame has run since the previous dump, so nothing can be left to list.
        Assert.Empty(DumpWriter.Build(h.Game, h.Game.DumpProvider)["sounds"]!.AsArray());
    }
}
