/*
 * Builds the JSON dump of a running scene and checks which keys each kind of part gets: one that
 * does not apply reads as null instead of holding a default.
 */
using System.Text.Json.Nodes;
using Rollworks.Engine.Hosting;
using Rollworks.Game.Hosting;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Tests.Parts;

public class PartStateDumpTests
{
    private static JsonArray Parts(EditorHarness h) => DumpWriter.Build(h.Game, new EditorDump())["parts"]!.AsArray();

    [Fact]
    public void Each_part_shows_its_on_state_links_tint_and_velocity_where_it_has_them()
    {
        using var h = EditorHarness.Started();
        var sw = h.Place("togle_switch", 0, -4);
        var belt = h.Place("conveer", 0, 0);
        var motor = h.Place("motor", 5, 0);
        h.Place("ball", 0, 3);
        h.Place("block1x1", 5, 5);
        sw.Get<togle_switch>()!.AddOBJ(motor);
        sw.Get<togle_switch>()!.AddOBJ(belt);
        // Only the switch is told; belt and motor must go off through their links.
        sw.Get<togle_switch>()!.OnOff(false);
        h.Editor.Play();
        h.Wait(0.5);

        var parts = Parts(h);
        var s = parts[0]!;
        Assert.False((bool)s["on"]!);
        // Links keep the order they were added in, motor first, while the parts array follows
        // placement, belt first.
        Assert.Equal(new[] { motor.Get<obj_id>()!.id, belt.Get<obj_id>()!.id }, s["links"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, s["tint"]!.AsArray().Select(n => (float)n!));
        Assert.Null(s["vx"]);
        Assert.False((bool)parts[1]!["on"]!);
        Assert.False((bool)parts[2]!["on"]!);
        Assert.Null(parts[2]!["links"]);

        var ball = parts[3]!;
        Assert.Null(ball["on"]);
        Assert.Equal(0, (float)ball["vx"]!, 3);
        // Half a second of free fall gives about -4.9, compared as a whole number.
        Assert.Equal(-9.81f * 0.5f, (float)ball["vy"]!, 0);
        // A block that stands still reports 0, whereas the switch has no velocity at all.
        Assert.Equal(0f, (float)parts[4]!["vy"]!);
        Assert.Null(parts[4]!["on"]);
    }
}
