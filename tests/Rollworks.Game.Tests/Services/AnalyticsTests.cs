/*
 * Checks the usage events from SendEvent to their destination. Events go into an AnalyticsChannel,
 * which hands them in batches to a sink: a local file with a JSON object per line, or the workshop
 * service over HTTP. Writing happens apart from the caller, so the tests await Flush before they
 * look at a result. GatedSink and Service stand in for a slow and a refusing destination.
 */
using System.Net;
using System.Text.Json.Nodes;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Hosting;
using Rollworks.Game.Services;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Tests.Services;

public class AnalyticsTests
{
    private static analitycs Channel(EditorHarness h) => h.Game.Scene.FindBehaviour<analitycs>()!;

    private static string EventsFile(EditorHarness h) => Path.Combine(h.Services.DataPath, LocalAnalyticsSink.RelativePath);

    /// <summary>
    /// Flushes first, because posted events may not have reached the file yet. The time limit turns
    /// a stuck channel into a failure instead of a hang, and a missing file counts as no events.
    /// </summary>
    private static async Task<List<JsonObject>> Recorded(EditorHarness h)
    {
        await Channel(h).Flush().WaitAsync(TimeSpan.FromSeconds(10));
        var file = EventsFile(h);
        return File.Exists(file) ? File.ReadAllLines(file).Select(l => JsonNode.Parse(l)!.AsObject()).ToList() : [];
    }

    [Fact]
    public async Task Nothing_is_recorded_before_the_player_agrees_and_the_editors_events_after()
    {
        using var h = EditorHarness.Started(firstStart: true);
        h.Editor.Play();
        h.Editor.Stop();
        Assert.Empty(await Recorded(h));
        // Not even an empty file may be left behind before the player has agreed.
        Assert.False(File.Exists(EventsFile(h)));

        h.ClickUi("pp/agree");
        h.ClickUi("asist/main/Panel/ok");
        h.Editor.Play();
        h.Editor.Stop();
        var names = (await Recorded(h)).Select(e => (string?)e["name"]).ToList();
        Assert.Equal(["hint_closed", "play", "stop"], names);

        // A later start records its start at once; the channel survives the change of scene.
        using var again = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, h.Services.Settings));
        Assert.Same(Channel(again).Object, again.Game.Scene.Roots.Single(r => r.Name == "app"));
        // The second start appends to the same file, so index 3 follows the three events of the
        // first run.
        Assert.Equal("app_start", (string?)(await Recorded(again))[3]["name"]);
    }

    [Fact]
    public async Task An_event_carries_its_name_and_time_only_and_no_other_name_gets_through()
    {
        using var h = EditorHarness.Started();
        // A second of slack on both sides keeps rounding of the stored time from failing the range
        // check.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        analitycs.SendEvent(AnalyticsEvents.Save);
        // Neither free text nor the user's id is a known event name, so both are dropped and the
        // file holds just app_start and save.
        analitycs.SendEvent("My secret machine");
        analitycs.SendEvent(h.Game.Scene.FindBehaviour<Rollworks.Game.Workshop.database>()!.user_id);
        var events = await Recorded(h);
        Assert.Equal(["app_start", "save"], events.Select(e => (string?)e["name"]));
        // Compares the property names as a whole list, so an extra field would fail as surely as a
        // missing one.
        Assert.All(events, e => Assert.Equal(["name", "time"], e.Select(p => p.Key)));
        var time = DateTimeOffset.Parse((string)events[1]["time"]!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(time, before, DateTimeOffset.UtcNow.AddSeconds(1));
        Assert.EndsWith("Z", (string)events[1]["time"]!);
    }

    [Fact]
    public async Task Saves_and_loads_are_counted_without_their_names()
    {
        using var h = EditorHarness.Started();
        h.Place("block1x1", 0, 0);
        h.ClickUi("constructor/tools/save");
        h.ClickUi("save_dialog/save_input/Panel/input");
        h.Type("Bridge of Anna");
        h.ClickUi("save_dialog/save_input/Panel/ok");
        h.ClickUi("constructor/tools/load");
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/Bridge of Anna");
        Assert.Equal(["app_start", "save", "load"], (await Recorded(h)).Select(e => (string?)e["name"]));
        // Searches the raw text of the file, so the save's name would be found in whatever field
        // it appeared.
        Assert.DoesNotContain("Anna", File.ReadAllText(EventsFile(h)));
    }

    [Fact]
    public async Task SendEvent_returns_at_once_while_the_sink_is_busy()
    {
        var sink = new GatedSink();
        using var channel = new AnalyticsChannel(sink, _ => { });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The sink is closed at this point. If Post waited for it, the loop would never end.
        for (int i = 0; i < 100; i++) channel.Post(new AnalyticsEvent("play", DateTimeOffset.UtcNow));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1));
        var flushed = channel.Flush();
        // Gives a Flush that does not wait for the sink the time to complete wrongly before the
        // check.
        await Task.Delay(50);
        Assert.False(flushed.IsCompleted);
        sink.Open.SetResult();
        await flushed.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(100, sink.Written);
    }

    [Fact]
    public async Task The_file_keeps_whole_lines_even_after_a_run_that_died_mid_line()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("rollworks-events-").FullName, "events.jsonl");
        // One whole line, then the start of a second without its line break, as a run leaves it
        // when it ends during a write.
        File.WriteAllText(path, "{\"name\":\"play\",\"time\":\"2026-01-01T00:00:00.000Z\"}\n{\"name\":\"st");
        using (var channel = new AnalyticsChannel(new LocalAnalyticsSink(path), _ => { }))
        {
            channel.Post(new AnalyticsEvent("stop", DateTimeOffset.UnixEpoch));
            await channel.Flush().WaitAsync(TimeSpan.FromSeconds(10));
        }
        var lines = File.ReadAllText(path).Split('\n');
        // Splitting text that ends in a line break leaves an empty last piece, so this shows that
        // the final line was completed.
        Assert.Equal("", lines[^1]);
        // The broken piece is gone and "stop" stands on a line of its own; had it been appended
        // directly, the joined line would not parse.
        Assert.Equal(["play", "stop"], lines[..^1].Select(l => (string?)JsonNode.Parse(l)!["name"]));
    }

    [Fact]
    public async Task With_a_workshop_address_the_events_are_posted_in_batches_the_service_takes_and_kept_while_it_refuses()
    {
        using var handler = new Service(refuseFirst: 1);
        using var http = new HttpClient(handler);
        var sink = new HttpAnalyticsSink(http, new Uri("http://127.0.0.1:5080/base"));
        // The path "base" has to be kept. Plain resolution of "events" against an address without
        // a final slash would replace it.
        Assert.Equal("http://127.0.0.1:5080/base/events", sink.Endpoint.AbsoluteUri);
        var logged = new List<string>();
        using var channel = new AnalyticsChannel(sink, logged.Add, TimeSpan.FromMilliseconds(20));
        // The times go up by a millisecond each, so the first event can be recognised by its time
        // later on.
        for (int i = 0; i < 150; i++) channel.Post(new AnalyticsEvent(i % 2 == 0 ? "play" : "stop", DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_000 + i)));
        await channel.Flush().WaitAsync(TimeSpan.FromSeconds(10));
        // The first Flush completes although the batch was refused, and the refusal is logged
        // once.
        Assert.Single(logged);
        await channel.Flush().WaitAsync(TimeSpan.FromSeconds(10));

        // The 150 events arrive as 100 and 50 after the refusal, so none was lost or sent twice.
        Assert.Equal([100, 50], handler.Accepted.Select(b => b.Count));
        var first = handler.Accepted[0][0]!.AsObject();
        Assert.Equal(["name", "time"], first.Select(p => p.Key));
        // The service gets the time as a number of Unix milliseconds, while the local file holds
        // it as text.
        Assert.Equal(1_800_000_000_000, (long)first["time"]!);
        Assert.Equal("play", (string?)first["name"]);
    }

    // The channel follows the workshop's own choice of service: the command line's address before the setting.
    [Theory]
    [InlineData("", "", typeof(LocalAnalyticsSink), false)]
    [InlineData("", "http://127.0.0.1:5080", typeof(HttpAnalyticsSink), false)]
    [InlineData("", "not an address", typeof(LocalAnalyticsSink), true)]
    [InlineData("http://127.0.0.1:5081", "", typeof(HttpAnalyticsSink), false)]
    [InlineData("http://127.0.0.1:5081", "not an address", typeof(HttpAnalyticsSink), false)]
    [InlineData("ftp://127.0.0.1/", "http://127.0.0.1:5080", typeof(LocalAnalyticsSink), true)]
    public void The_named_workshop_chooses_the_sink(string commandLine, string address, Type sink, bool logs)
    {
        var services = PlatformServices.ForTests();
        if (address.Length > 0) services.Settings.Set(SettingsKeys.WorkshopUrl, address);
        // An empty address on the command line counts as not given, and the setting decides.
        var options = new GameOptions(Workshop: new WorkshopHosting { Address = commandLine });
        using var h = EditorHarness.Started(services: services, options: options);
        Assert.IsType(sink, Channel(h).Sink);
        // The log line is expected just when the address that counts is unusable. A bad setting
        // goes unnoticed behind a good command line, while an ftp address on the command line
        // leads to the local file and does not fall back to the good setting.
        Assert.Equal(logs, services.LogLines.Any(l => l.StartsWith("analytics: not all dependencies were resolved", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A sink that holds every write until the test completes Open, and then counts the events it
    /// was given.
    /// </summary>
    private sealed class GatedSink : IAnalyticsSink
    {
        /// <summary>
        /// Continuations run elsewhere, so SetResult returns to the test at once and does not run
        /// the channel's waiting work on the test's thread.
        /// </summary>
        public readonly TaskCompletionSource Open = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Written;
        public int BatchLimit => int.MaxValue;

        public async Task WriteAsync(IReadOnlyList<AnalyticsEvent> batch, CancellationToken cancel)
        {
            // Waits with the token, so a cancelled channel is not held up by a gate that stays
            // closed.
            await Open.Task.WaitAsync(cancel);
            Written += batch.Count;
        }
    }

    // The workshop service's event endpoint as far as the sink sees it: refuses a number of batches, then takes them.
    private sealed class Service(int refuseFirst) : HttpMessageHandler
    {
        /// <summary>
        /// The number of batches still to be refused.
        /// </summary>
        private int refusals = refuseFirst;
        public readonly List<JsonArray> Accepted = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            Assert.Equal(HttpMethod.Post, request.Method);
            Assert.Equal("application/json", request.Content!.Headers.ContentType!.MediaType);
            var body = JsonNode.Parse(await request.Content.ReadAsStringAsync(cancel))!.AsArray();
            // Compares before it counts down: with 1 the first request is refused, and the second
            // finds 0 and passes. A refused body is not added to Accepted.
            if (refusals-- > 0) return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
            Accepted.Add(body);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }
}
