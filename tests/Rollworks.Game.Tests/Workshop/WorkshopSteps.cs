using Rollworks.Game.Workshop;
using Rollworks.Game.Workshop.Client;

namespace Rollworks.Game.Tests.Workshop;

/// <summary>What the workshop tests do with a running game: reach its client, and run frames while the service answers.</summary>
internal static class WorkshopSteps
{
    /// <summary>The game's workshop client.</summary>
    public static database Db(this EditorHarness h) => h.Gui.Get<database>()!;

    /// <summary>Runs frames, a little real time apart, until <paramref name="done"/> holds; fails after 15 real seconds.</summary>
    public static void RunUntilReal(this EditorHarness h, Func<bool> done, double seconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the game never reached the awaited state");
            h.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while of real time, for answers that should not come.</summary>
    public static void Linger(this EditorHarness h, double seconds = 0.5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            h.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Opens the list screen from the tool bar and waits until its page is painted.</summary>
    public static void OpenList(this EditorHarness h)
    {
        h.ClickUi("constructor/tools/workshop");
        h.RunUntilPainted();
    }

    /// <summary>Runs until the waiting shade has gone and a workshop screen shows.</summary>
    public static void RunUntilPainted(this EditorHarness h) =>
        h.RunUntilReal(() => !h.Shown("workshop/shade") && (h.Shown("workshop/list") || h.Shown("workshop/conn_error")));

    /// <summary>Frames until the page is built and shown (a search or a filter shows no shade while it builds).</summary>
    public static void RunUntilBuilt(this EditorHarness h) => h.RunUntilReal(() => !h.Db().Building && !h.Shown("workshop/shade"));

    /// <summary>The dump's workshop field.</summary>
    public static System.Text.Json.Nodes.JsonObject WorkshopState(this EditorHarness h) => h.Runner.Dump()["workshop"]!.AsObject();

    /// <summary>The names of the rows shown, in order.</summary>
    public static List<string> RowNames(this EditorHarness h) =>
        h.WorkshopState()["rows"]!.AsArray().Select(r => (string)r!["name"]!).ToList();

    /// <summary>The row of a creation.</summary>
    public static database_construction_button Row(this EditorHarness h, string id) =>
        h.Gui.Find("workshop/list/scroll/list/" + id)!.Get<database_construction_button>()!;

    /// <summary>The names of the analytics events the named test service has counted, once the channel has sent them.</summary>
    public static List<string> RecordedEvents(this EditorHarness h)
    {
        var channel = h.Game.Scene.FindBehaviour<Rollworks.Game.Services.analitycs>()!;
        Assert.IsType<Rollworks.Game.Services.HttpAnalyticsSink>(channel.Sink);
        channel.Flush().Wait(TimeSpan.FromSeconds(5));
        var service = h.Game.Scene.FindBehaviour<workshop_link>()!.NamedAddress(out _)!;
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(service, "events"));
        request.Headers.Add(WorkshopClient.AdminKeyHeader, TestWorkshop.AdminKey);
        using var answer = http.Send(request);
        var counts = System.Text.Json.Nodes.JsonNode.Parse(answer.EnsureSuccessStatusCode().Content.ReadAsStream())!.AsArray();
        return counts.SelectMany(c => Enumerable.Repeat((string)c!["name"]!, (int)c["count"]!)).ToList();
    }
}
