/*
 * Covers how a game gets and keeps its workshop connection: the user id and local store it makes
 * on starting, the address it picks, and what it shows while the client isn't ready or can't
 * become so. Tests about persistence start two games on the same PlatformServices, which carry the
 * settings and the data folder from one to the other. Tests about the address pass GameOptions
 * with a WorkshopHosting, whose Address and StartLocal decide where the client connects. Readiness
 * is followed through Db().IsReady.
 */
using Rollworks.Engine.Platform;
using Rollworks.Game.Hosting;
using Rollworks.Game.Workshop;
using Rollworks.Records;
using Rollworks.Records.Workshop;

namespace Rollworks.Game.Tests.Workshop;

public class ConnectionTests
{
    /// <summary>
    /// The local store that holds the votes and the user id. A store that can't be used moves to
    /// the same path with .bad appended.
    /// </summary>
    private static string StoreFile(PlatformServices s) => Path.Combine(s.DataPath, "data.dat");

    [Fact]
    public void A_first_start_makes_the_user_id_and_an_empty_store_and_the_next_start_reads_both_back()
    {
        using var workshop = new TestWorkshop();
        var services = PlatformServices.ForTests();
        using var first = workshop.Start(services);
        var id = services.Settings.GetString("UserID");
        Assert.Matches("^[A-Za-z0-9]{20}$", id);
        Assert.Equal(id, first.Db().user_id);
        // The bytes are kept so that the second start can be shown to leave the file exactly as it
        // was, not merely equal in content.
        var bytes = File.ReadAllBytes(StoreFile(services));
        var store = RecordCodec.Decode<GameDataSave>(bytes);
        Assert.Empty(store.votes!);
        Assert.Matches("^[A-Za-z0-9]{20}$", store.user_id!);

        // The first game is still open here, as both live to the end of the test, so the id must
        // have been saved during its start and not on closing.
        using var second = workshop.Start(services);
        Assert.Equal(id, second.Db().user_id);
        Assert.Equal(bytes, File.ReadAllBytes(StoreFile(services)));
    }

    [Fact]
    public void Votes_replace_a_stored_vote_on_the_same_creation_and_come_back_in_their_order_after_a_restart()
    {
        using var workshop = new TestWorkshop();
        var services = PlatformServices.ForTests();
        using var h = workshop.Start(services);
        // The second vote on A replaces the first in its place. The order therefore stays A, B, C,
        // with A now at -1, where removing and appending would give B, C, A.
        foreach (var (id, v) in new[] { ("A", 1), ("B", -1), ("C", 1), ("A", -1) })
            h.Db().SetVote(new Vote { id = id, vote = v });
        using var again = workshop.Start(services);
        Assert.Equal([("A", -1), ("B", -1), ("C", 1)], again.Db().saved_data!.votes!.Select(v => (v.id!, v.vote)));
    }

    /// <summary>
    /// The second case is a file of no bytes, which counts as a store that doesn't decode, not as
    /// an empty store.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255 })]
    [InlineData(new byte[0])]
    public void A_store_that_does_not_decode_is_kept_aside_and_a_new_one_started_with_the_same_user_id(byte[] garbage)
    {
        using var workshop = new TestWorkshop();
        var services = PlatformServices.ForTests();
        using var first = workshop.Start(services);
        var id = services.Settings.GetString("UserID");
        // The first start has put the user id in the settings, so it outlives the loss of the
        // store file.
        File.WriteAllBytes(StoreFile(services), garbage);

        using var h = workshop.Start(services);
        // The unusable bytes are kept unchanged under the .bad name, while the usual path already
        // holds a new store without votes.
        Assert.Equal(garbage, File.ReadAllBytes(StoreFile(services) + ".bad"));
        Assert.Empty(RecordCodec.Decode<GameDataSave>(File.ReadAllBytes(StoreFile(services))).votes!);
        Assert.Equal(id, h.Db().user_id);
        Assert.True(h.Db().IsReady);
    }

    [Fact]
    public void A_folder_where_the_store_belongs_is_kept_aside_when_the_store_is_written()
    {
        using var workshop = new TestWorkshop();
        var services = PlatformServices.ForTests();
        // A directory under the store's own name stops a file from being written there until it is
        // moved away.
        Directory.CreateDirectory(StoreFile(services));
        using var h = workshop.Start(services);
        Assert.True(Directory.Exists(StoreFile(services) + ".bad"));
        Assert.NotNull(RecordCodec.Decode<GameDataSave>(File.ReadAllBytes(StoreFile(services))));
    }

    [Fact]
    public void The_references_are_taken_a_second_after_the_check_and_stay()
    {
        using var workshop = new TestWorkshop();
        using var h = EditorHarness.Started(options: workshop.Options());
        h.RunUntilReal(() => h.Db().IsReady);
        var reference = h.Db().reference;
        // Two more seconds of running must not replace the reference: the check is for the same
        // instance, not an equal one.
        h.Wait(2);
        Assert.Same(reference, h.Db().reference);
        Assert.Equal("datas", h.Db().datas_ref);
    }

    [Fact]
    public void A_failed_dependency_check_logs_one_line_shows_no_window_and_an_opening_ends_in_the_connection_error()
    {
        // Nothing listens on port 1.
        using var h = EditorHarness.Started(options: new GameOptions(Workshop: new WorkshopHosting { Address = "http://127.0.0.1:1/" }));
        h.RunUntilReal(() => h.Services.LogLines.Any(l => l.StartsWith("not all dependencies of the workshop client were resolved", StringComparison.Ordinal)));
        // Keeps the game running a little after the first line, so that a repeated line would have
        // time to appear before the count.
        h.Linger(0.3);
        Assert.Single(h.Services.LogLines, l => l.StartsWith("not all dependencies", StringComparison.Ordinal));
        Assert.False(h.Db().IsReady);
        Assert.False(h.Shown("workshop"));
        // The failure stays silent until the player asks for the workshop; only this opening
        // brings up the error window.
        h.OpenList();
        Assert.True(h.Shown("workshop/conn_error"));
    }

    [Fact]
    public void Opening_the_workshop_before_the_client_is_ready_shows_the_shade_until_the_list_is_there()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed("Early000000000000000", "early");
        // Started without waiting for the client, so the click on the next line comes while
        // IsReady is still false.
        using var h = EditorHarness.Started(options: workshop.Options());
        h.ClickUi("constructor/tools/workshop");
        Assert.False(h.Db().IsReady);
        Assert.True(h.Shown("workshop/shade"));
        h.RunUntilPainted();
        Assert.Equal(["early"], h.RowNames());
    }

    [Fact]
    public void The_command_line_address_comes_before_the_setting_and_the_setting_before_a_service_of_the_game()
    {
        using var workshop = new TestWorkshop();
        var services = PlatformServices.ForTests();
        // An address the game cannot use, so its refusal tells where the address came from.
        services.Settings.SetString("WorkshopURL", "ftp://workshop.invalid/");
        // The options carry the test service's address while the setting holds the unusable one.
        // Becoming ready therefore proves that the option won.
        using var byOption = workshop.Start(services);
        Assert.True(byOption.Db().IsReady);

        bool started = false;
        // No Address is given here, so the setting is next in line. The hook only records that it
        // was called, and the refusal in the log names the setting's address.
        var hosting = new WorkshopHosting { StartLocal = (_, _) => { started = true; return Task.FromResult(workshop.Address); } };
        using var bySetting = EditorHarness.Started(services: services, options: new GameOptions(Workshop: hosting));
        bySetting.RunUntilReal(() => bySetting.Services.LogLines.Any(l => l.Contains("\"ftp://workshop.invalid/\" is not an http(s) address", StringComparison.Ordinal)));
        Assert.False(started);
    }

    [Fact]
    public async Task Without_an_address_the_game_starts_its_own_service_when_the_workshop_is_first_opened_with_its_database_in_the_data_folder()
    {
        var services = PlatformServices.ForTests();
        var started = new List<Rollworks.Workshop.Hosting.LocalService>();
        var hosting = new WorkshopHosting
        {
            StartLocal = async (folder, key) =>
            {
                var s = await Rollworks.Workshop.Hosting.LocalService.StartAsync(folder, key);
                // The hook may run on another thread than the test, hence the lock around the
                // list.
                lock (started) started.Add(s);
                return s.Address;
            },
        };
        try
        {
            using var h = EditorHarness.Started(services: services, options: new GameOptions(Workshop: hosting));
            // Gives the game time to start a service too early; the folder, the list and the
            // readiness must all show that it did not.
            h.Linger(0.3);
            Assert.False(Directory.Exists(Path.Combine(services.DataPath, "workshop")));
            Assert.Empty(started);
            Assert.False(h.Db().IsReady);

            h.OpenList();
            Assert.True(h.Shown("workshop/list"));
            Assert.Single(started);
            Assert.True(File.Exists(Path.Combine(services.DataPath, "workshop", "workshop.db")));
            // Closing and opening again must use the service that is already running, so the count
            // stays at one.
            h.ClickUi("workshop/list/close");
            h.OpenList();
            Assert.Single(started);
        }
        finally
        {
            // The hook's services belong to the test. The game is disposed on leaving the try
            // block, so it is gone before the services it talks to.
            foreach (var s in started) await s.DisposeAsync();
        }
    }
}
