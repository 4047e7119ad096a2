/*
 * Removes a creation through the control that list rows show in a development run, once with the
 * operator's key in the settings and once without. Each test starts from the two creations of
 * Seeded, one to remove and one that must survive. The outcome is checked in the list the player
 * sees and on the service, after the game's log shows that the answer has come.
 */
using Rollworks.Engine.Platform;
using Rollworks.Records.Workshop;
using SkiaSharp;

namespace Rollworks.Game.Tests.Workshop;

public class RemovalTests
{
    private const string Id = "ToRemove000000000000";
    private const string Other = "ToKeep00000000000000";

    private static TestWorkshop Seeded()
    {
        var w = new TestWorkshop();
        // Only this creation gets an icon, so that the tests can tell whether its object is still
        // stored.
        w.Seed(Id, "remove me", icon: TestWorkshop.Jpeg(500, 300, SKColors.Teal));
        w.Seed(Other, "keep me");
        return w;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_remove_control_shows_on_every_row_in_a_development_run_and_nowhere_else(bool dev)
    {
        using var workshop = Seeded();
        using var h = workshop.Start(dev: dev);
        h.OpenList();
        Assert.Equal(dev, h.Shown($"workshop/list/scroll/list/{Id}/remove"));
        Assert.Equal(dev, h.Shown($"workshop/list/scroll/list/{Other}/remove"));
    }

    [Fact]
    public void Removing_with_the_admin_key_takes_the_row_the_listing_and_both_objects_away()
    {
        using var workshop = Seeded();
        var services = PlatformServices.ForTests();
        // The game reads the key from its settings, so it is put there before the game starts on
        // these services.
        services.Settings.SetString("WorkshopAdminKey", TestWorkshop.AdminKey);
        using var h = workshop.Start(services, dev: true);
        h.OpenList();
        h.ClickUi($"workshop/list/scroll/list/{Id}/remove");
        h.RunUntilReal(() => h.Services.LogLines.Contains("File deleted successfully."));
        // The log line can come before the list is redrawn, so one more frame runs before the rows
        // are read.
        h.Frame();
        Assert.Equal(["keep me"], h.RowNames());
        Assert.False(h.Shown("workshop/remove_refused"));
        Assert.Null(workshop.Listing(Id));
        Assert.NotNull(workshop.Listing(Other));
        // Object blocks on the download's Result, which wraps a failure in an AggregateException.
        // ThrowsAny accepts derived types, where Throws would want exactly Exception.
        Assert.ThrowsAny<Exception>(() => workshop.Object(WorkshopPaths.Icon("datas", Id)));
    }

    [Fact]
    public void Without_the_key_the_service_refuses_the_row_stays_and_the_player_is_told()
    {
        using var workshop = Seeded();
        using var h = workshop.Start(dev: true);
        h.OpenList();
        h.ClickUi($"workshop/list/scroll/list/{Id}/remove");
        // The refusal is recognised by the status code in the log, since no row or listing changes
        // to wait for.
        h.RunUntilReal(() => h.Services.LogLines.Any(l => l.Contains("403", StringComparison.Ordinal)));
        h.Frame();
        Assert.NotNull(workshop.Listing(Id));
        Assert.NotEmpty(workshop.Object(WorkshopPaths.Icon("datas", Id)));
        // Sorting the names keeps the check independent of the order in which the list shows its
        // rows.
        Assert.Equal(["keep me", "remove me"], h.RowNames().Order());
        Assert.True(h.Shown("workshop/remove_refused"));
        h.ClickUi("workshop/remove_refused/ok");
        Assert.True(h.Shown("workshop/list"));
        Assert.False(h.Shown("workshop/remove_refused"));
    }
}
