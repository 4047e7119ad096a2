/*
 * Publishes creations to a workshop service started for the test, has the worker verify them, then
 * runs the game's "verified" script against that service and checks the dumps it writes. The order
 * matters: two creations exist when the worker runs and the third is published after it, which
 * gives one stable, one unstable and one without a verdict. The dumps are then read in the
 * script's order: the list at rest, the preview playing, and the filtered list.
 */
using Rollworks.Game.Workshop.Client;
using Rollworks.Game.Workshop.Worker;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Hosting;
using SkiaSharp;

namespace Rollworks.Desktop.Tests;

/// <summary>
/// The kept scenario of verified creations: a worker runs the service's creations first, then the game browses them,
/// the pointer resting on a verified row while its preview plays, and the unstable ones hidden. Headless; with
/// ROLLWORKS_SCENARIO_SHOTS set it runs in a window and leaves its screenshots there.
/// </summary>
public class VerifiedScenarioTests
{
    private const string AdminKey = "scenario-admin-key-0123456789";
    private const string Author = "OtherAuthor000000000";
    private const string Ramp = "VerifiedRampAAAAAAAA", Cannons = "VerifiedCannonsAAAAA", Older = "PublishedBeforeAAAAA";

    private static Block Part(string name, float x, float y, float rot = 0, string? ball = null) =>
        new() { name = name, id = Author, oid = "", trs = new TRS { xp = x, yp = y, rot = rot, xs = 1 }, ball_name = ball };

    /// <summary>
    /// Uploads the construction and its icon first and the listing last, so a creation that is
    /// listed already has both.
    /// </summary>
    private static async Task Publish(WorkshopClient op, string id, string name, double hoursAgo, SKColor colour, params Block[] parts)
    {
        using var bitmap = new SKBitmap(500, 300);
        bitmap.Erase(colour);
        using var jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 20);
        await op.UploadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, id), RecordCodec.Encode(new ConstructionSave { blocks = [.. parts], motors = [] }));
        await op.UploadAsync(WorkshopPaths.Icon(WorkshopPaths.Datas, id), jpeg.ToArray());
        // The age in hours sets the listing's date; the three creations here are 3, 2 and 1 hours
        // old, so each has a different one.
        var info = new CreationInfo { name = name, creator_name = "Sam", rating = 1, date_creation = PackedDate.Local(DateTimeOffset.Now.AddHours(-hoursAgo)) };
        await op.SetJsonAsync(WorkshopPaths.Listing(id), info.ToJson());
    }

    [Fact]
    public async Task A_verified_row_plays_its_preview_under_the_pointer_and_unstable_ones_hide()
    {
        var work = Directory.CreateTempSubdirectory("rollworks-verified-scenario-").FullName;
        // The service and the client below are given the same key, under which the uploads here
        // and the worker's run are made.
        await using var service = await LocalService.StartAsync(Path.Combine(work, "service"), AdminKey);
        using var op = new WorkshopClient(service.Address, TimeSpan.FromSeconds(30), AdminKey);
        // Five heavy balls start above the sloping plank, from x = -3 in steps of 0.8, each one
        // unit higher than the last; only the first has a name.
        await Publish(op, Ramp, "Heavy balls down a ramp", 3, SKColors.SteelBlue,
            [Part("plank8", 0, 0, -20), Part("finish", 5, -3.5f), Part("plank8", 5, -5), .. Enumerable.Range(0, 5).Select(i => Part("ball_heavy", -3 + i * 0.8f, 2 + i, ball: i == 0 ? "Max" : null))]);
        // The five cannons and the ball share one position, and this is the creation expected to
        // be judged unstable.
        await Publish(op, Cannons, "Five cannons, one ball", 2, SKColors.IndianRed,
            [.. Enumerable.Range(0, 5).Select(_ => Part("cannon", 0, 0)), Part("ball_light", 0, 0), Part("plank8", 0, -2)]);
        // Must run before the next Publish: the count of 2 covers the creations so far, and a
        // third one published earlier would get a verdict as well.
        Assert.Equal(2, await new VerificationWorker(op, _ => { }).RunAsync(once: true, CancellationToken.None));
        await Publish(op, Older, "Published before the worker", 1, SKColors.SeaGreen, Part("plank4", 0, 0), Part("ball", 0, 1));

        var output = await WorkshopScenarioTests.RunScenario(work, "verified", service.Address);
        var rows = WorkshopScenarioTests.ReadDump(output, "verified-01-list.json")["workshop"]!["rows"]!.AsArray().ToDictionary(r => (string)r!["id"]!);
        Assert.True((bool)rows[Ramp]!["verified"]!["stable"]!);
        Assert.False((bool)rows[Cannons]!["verified"]!["stable"]!);
        // A creation the worker has not seen has no verdict at all, which differs from one judged
        // unstable.
        Assert.Null(rows[Older]!["verified"]);
        // Both previews stand at frame 0 in the first dump, so a later change comes from playing.
        Assert.Equal((0, 0), ((int)rows[Ramp]!["preview_frame"]!, (int)rows[Cannons]!["preview_frame"]!));

        // Finds the ramp's row by its id, so its place in the list does not matter; Single fails
        // if the row is missing or listed twice.
        int FrameAt(string dump) => (int)WorkshopScenarioTests.ReadDump(output, dump)["workshop"]!["rows"]!.AsArray().Single(r => (string)r!["id"]! == Ramp)!["preview_frame"]!;
        // Two dumps are compared because one frame number alone would not show that the preview
        // moves on.
        Assert.NotEqual(FrameAt("verified-02-playing.json"), FrameAt("verified-03-playing-later.json"));
        var hidden = WorkshopScenarioTests.ReadDump(output, "verified-04-unstable-hidden.json")["workshop"]!["rows"]!.AsArray().Select(r => (string)r!["id"]!);
        // Only the unstable creation goes; the one without a verdict stays. Sorting by id keeps
        // the check independent of the order on screen.
        Assert.Equal([Older, Ramp], hidden.Order(StringComparer.Ordinal));
        WorkshopScenarioTests.CleanUp(work);
    }
}
