/*
 * Publishes creations from the editor to a workshop service run by TestWorkshop, and checks both
 * what the service stores and which panel the player sees. The usual path is Build to place
 * blocks, Publish to fill in and send the form, then a look at the stored listing and objects
 * through the operator's client. Tests about the alerts or about sending early open the form
 * themselves, since they stop at a state that Publish would run past. Two tests also start their
 * harness without workshop.Start: one needs a failing connection, the other one that is not ready
 * yet.
 */
using Rollworks.Engine.Platform;
using Rollworks.Game.Hosting;
using Rollworks.Game.Services;
using Rollworks.Game.Workshop;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using SkiaSharp;

namespace Rollworks.Game.Tests.Workshop;

public class PublishingTests
{
    /// <summary>
    /// Places blocks in rows of ten, two units apart both ways so that they do not share a spot.
    /// Part 0 lands at (-9, -2), part 9 at (9, -2), part 10 starts the next row at (-9, 0), and
    /// part 19 ends it at (9, 0).
    /// </summary>
    private static void Build(EditorHarness h, int parts)
    {
        for (int i = 0; i < parts; i++) h.Place("block1x1", -9 + (i % 10) * 2, -2 + (i / 10) * 2);
    }

    /// <summary>
    /// Fills in the form, sends it and runs the game until the outcome shows. A null name or author
    /// leaves that field as the form opened it, which is not the same as typing an empty text. The
    /// wait ends on success and on the connection error alike, so a caller has to assert which of
    /// the two it got.
    /// </summary>
    private static void Publish(EditorHarness h, string? name = null, string? author = null)
    {
        h.Editor.StartSendCreation();
        if (name != null)
        {
            h.ClickUi("workshop/send/name");
            h.Type(name);
        }
        if (author != null)
        {
            h.ClickUi("workshop/send/creator");
            h.Type(author);
        }
        h.ClickUi("workshop/send/send");
        h.RunUntilReal(() => h.Shown("workshop/sended") || h.Shown("workshop/conn_error"));
    }

    [Theory]
    [InlineData(19, "workshop/blocks_alert")]
    [InlineData(20, "workshop/send")]
    public void Twenty_parts_are_the_least_a_creation_is_published_with(int parts, string shown)
    {
        using var workshop = new TestWorkshop();
        using var h = workshop.Start();
        Build(h, parts);
        h.Editor.StartSendCreation();
        Assert.Equal("wait", h.Editor.state);
        Assert.False(h.Shown("constructor"));
        Assert.True(h.Shown(shown));
        // Two of the three panels being hidden means that exactly one is up, so the alert and the
        // form cannot show together.
        Assert.Equal(2, new[] { "workshop/blocks_alert", "workshop/send", "workshop/id_alert" }.Count(p => !h.Shown(p)));
        h.ClickUi(shown == "workshop/send" ? "workshop/send/cancel" : "workshop/blocks_alert/ok");
        Assert.Equal("constructor", h.Editor.state);
        Assert.False(h.Shown("workshop"));
    }

    [Fact]
    public void A_part_of_another_author_shows_the_author_alert_before_the_size_is_looked_at()
    {
        using var workshop = new TestWorkshop();
        using var h = workshop.Start();
        // Five parts are also below the least of twenty, so both alerts would apply; only this
        // overlap can show which check comes first.
        Build(h, 5);
        // Gives one part a foreign author, as if it had come from somebody else's creation.
        h.Parts[2].Get<Rollworks.Game.Core.obj_info>()!.user_id = "SomeoneElse000000000";
        h.Editor.StartSendCreation();
        Assert.True(h.Shown("workshop/id_alert"));
        Assert.False(h.Shown("workshop/blocks_alert"));
        Assert.Contains(h.Services.LogLines, l => l.Contains("block1x1", StringComparison.Ordinal));
    }

    [Fact]
    public void Publishing_with_empty_names_writes_the_record_in_field_order_at_rating_1_with_an_empty_creation_id_and_both_objects()
    {
        using var workshop = new TestWorkshop();
        using var h = workshop.Start();
        Build(h, 20);
        // Taken before sending, so that the stored date can be held between this moment and the
        // time of the check, with a second of slack at each end.
        var before = DateTimeOffset.UtcNow;
        Publish(h);
        Assert.True(h.Shown("workshop/sended"));
        Assert.False(h.Shown("workshop/shade"));
        var listing = Assert.Single(workshop.Listings());
        // The pattern is anchored at both ends and spells out the fields in sequence, so an added,
        // missing or reordered field fails it. Only the date is left open, as a negative whole
        // number.
        Assert.Matches("""^\{"name":"","date_creation":-\d+,"creator_name":"","rating":1,"creation_id":""\}$""", listing.Json);
        var info = CreationInfo.FromJson(listing.Key, listing.Json)!;
        Assert.InRange(PackedDate.Instant(info.date_creation, TimeZoneInfo.Local)!.Value, before.AddSeconds(-1), DateTimeOffset.UtcNow.AddSeconds(1));
        var record = RecordCodec.Decode<ConstructionSave>(workshop.Object(WorkshopPaths.Construction("datas", listing.Key)));
        Assert.Equal(20, record.blocks!.Count);
        // Each stored block must carry the id of the player who placed it, which is what the
        // author alert goes by.
        Assert.All(record.blocks, b => Assert.Equal(h.Db().user_id, b.id));
        Assert.Contains(AnalyticsEvents.Publish, h.RecordedEvents());
        h.ClickUi("workshop/sended/ok");
        Assert.Equal("constructor", h.Editor.state);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 900)]
    public void The_icon_is_a_500_by_300_jpeg_of_the_playfield_whatever_the_window_shape(int width, int height)
    {
        using var workshop = new TestWorkshop();
        using var h = workshop.Start(width: width, height: height);
        Build(h, 20);
        Publish(h, "blocks");
        var id = Assert.Single(workshop.Listings()).Key;
        var jpeg = workshop.Object(WorkshopPaths.Icon("datas", id));
        using var bitmap = SKBitmap.Decode(jpeg);
        Assert.Equal((500, 300), (bitmap.Width, bitmap.Height));
        // The sky and the wooden blocks, not one flat colour.
        var colours = new HashSet<SKColor>();
        // Samples every fifth pixel each way, 100 by 60 points, and drops the low four bits of
        // each channel. That leaves 16 levels per channel, so slight shades of one colour mostly
        // fall together and do not inflate the count.
        for (int y = 0; y < 300; y += 5)
            for (int x = 0; x < 500; x += 5)
                colours.Add(new SKColor((byte)(bitmap.GetPixel(x, y).Red & 0xF0), (byte)(bitmap.GetPixel(x, y).Green & 0xF0), (byte)(bitmap.GetPixel(x, y).Blue & 0xF0)));
        Assert.True(colours.Count > 12, $"{colours.Count} colours");
        // At least one sampled colour must be clearly warmer than blue, which a picture of sky
        // alone would not give.
        Assert.Contains(colours, c => c.Red > c.Blue + 40);
    }

    [Fact]
    public void The_author_name_typed_once_fills_the_form_after_a_restart_and_the_creation_name_is_kept_in_the_run()
    {
        using var workshop = new TestWorkshop();
        // Both games run on these services, so whatever the second one knows of the first has
        // passed through them.
        var services = PlatformServices.ForTests();
        using var first = workshop.Start(services);
        Build(first, 20);
        Publish(first, "Tower", "Ann");
        Assert.Equal("Ann", CreationInfo.FromJson("k", Assert.Single(workshop.Listings()).Json)!.creator_name);
        first.ClickUi("workshop/sended/ok");
        first.Editor.StartSendCreation();
        Assert.Equal("Tower", first.Gui.Find("workshop/send/name")!.Get<Rollworks.Engine.UI.InputField>()!.Text);

        // The first game is still undisposed here, so the author name must have been stored while
        // it ran and not on its way out.
        using var next = workshop.Start(services);
        Build(next, 20);
        next.Editor.StartSendCreation();
        Assert.Equal("Ann", next.Gui.Find("workshop/send/creator")!.Get<Rollworks.Engine.UI.InputField>()!.Text);
    }

    [Theory]
    [InlineData(".jpg")]
    [InlineData(".dat")]
    [InlineData("/db/")]
    public void A_failed_upload_or_listing_write_ends_in_the_connection_error_and_leaves_no_listing(string failing)
    {
        using var workshop = new TestWorkshop();
        // One predicate serves the three cases: .jpg and .dat match the end of the path, /db/
        // matches its start. Only PUT requests fail, so reads still get through and the client can
        // become ready before anything goes wrong.
        using var faulty = new FaultyWorkshop(workshop.Address, r => r.Method == "PUT" && (r.Path.Value!.EndsWith(failing, StringComparison.Ordinal) || r.Path.Value.StartsWith(failing, StringComparison.Ordinal)));
        var options = new GameOptions(Workshop: new WorkshopHosting { Address = faulty.Address.AbsoluteUri });
        // The game has to be pointed at the faulty address. workshop.Start would build options
        // with the address of the real service and bypass the failures.
        using var h = EditorHarness.Started(options: options);
        h.RunUntilReal(() => h.Db().IsReady);
        Build(h, 20);
        Publish(h, "lost");
        Assert.True(h.Shown("workshop/conn_error"));
        Assert.False(h.Shown("workshop/shade"));
        // This reads from the real service directly, not through the faulty address.
        Assert.Empty(workshop.Listings());
        h.ClickUi("workshop/conn_error/ok");
        Assert.Equal("constructor", h.Editor.state);
    }

    [Fact]
    public void Publishing_before_the_connection_is_ready_waits_under_the_shade_and_then_goes_on()
    {
        using var workshop = new TestWorkshop();
        // Unlike workshop.Start, this does not wait for the client to be ready, which is the state
        // under test.
        using var h = EditorHarness.Started(options: workshop.Options());
        Build(h, 20);
        h.Editor.StartSendCreation();
        h.ClickUi("workshop/send/send");
        // Asserted after the click, this proves that the send really came before the connection
        // was ready; otherwise the test would pass without covering the wait.
        Assert.False(h.Db().IsReady);
        Assert.True(h.Shown("workshop/shade"));
        h.RunUntilReal(() => h.Shown("workshop/sended"));
        Assert.Single(workshop.Listings());
    }
}
