using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Services;

/// <summary>
/// The channel for usage events, on an object that survives every scene change. Events are recorded only once the
/// player agreed to the privacy policy, and carry a name and a time, nothing else. They go to the file
/// "analytics/events.jsonl" in the data folder, or to the workshop service when the player named one (the command line or the setting "WorkshopURL").
/// </summary>
public sealed class analitycs : Behaviour, IDisposable
{
    // The game that woke this channel answers the class-level call in its own flow of work, also in code it starts
    // on worker threads; games side by side in tests each reach their own.
    private static readonly AsyncLocal<analitycs?> Current = new();

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private AnalyticsChannel? channel;

    // Read from any thread; the settings store is not, so the agreement is mirrored here.
    private volatile bool agreed;

    /// <summary>Where the events go; null before the behaviour has woken.</summary>
    public IAnalyticsSink? Sink => channel?.Sink;

    protected override void Awake()
    {
        Game.KeepAcrossLoads(Object);
        Current.Value = this;
        agreed = Consent.Given(Game.Services.Settings);
        InitAnalitics();
        SendEvent(AnalyticsEvents.AppStart);
    }

    /// <summary>Opens the channel: to the workshop service when its address is set and usable, to the local file otherwise.</summary>
    public void InitAnalitics()
    {
        var services = Game.Services;
        var queue = Game.MainThread;
        // The worker reports through the frame loop, the only place that may write the log.
        void Log(string line) => queue.Put(() => services.Log(line));
        IAnalyticsSink sink = new LocalAnalyticsSink(Path.Combine(services.DataPath, LocalAnalyticsSink.RelativePath));
        // The workshop's own rule: a service the player named hears the events; without one they stay on this device.
        var uri = Object.Get<workshop_link>() is { } link ? link.NamedAddress(out var problem) : WorkshopAddress.Named(null, services.Settings, out problem);
        if (uri != null) sink = new HttpAnalyticsSink(Http, uri);
        else if (problem != null) services.Log($"analytics: not all dependencies were resolved: {problem}; events stay on this device");
        channel?.Dispose();
        channel = new AnalyticsChannel(sink, Log);
    }

    /// <summary>Records an event of a known name, if the player has agreed; returns at once.</summary>
    public static void SendEvent(string mess) => Current.Value?.Record(mess);

    /// <summary>The player has just agreed to the privacy policy: events are recorded from now on.</summary>
    public static void ConsentGiven()
    {
        if (Current.Value is { } a) a.agreed = true;
    }

    /// <summary>Completes once every event recorded so far has been offered to the sink.</summary>
    public Task Flush() => channel?.Flush() ?? Task.CompletedTask;

    private void Record(string mess)
    {
        if (!agreed || channel is not { } open) return;
        // Only the fixed names go out, so a save name or a ball name can never become an event.
        if (!AnalyticsEvents.IsKnown(mess))
        {
            var services = Game.Services;
            Game.MainThread.Put(() => services.Log("analytics: an event of an unknown name was not recorded"));
            return;
        }
        open.Post(new AnalyticsEvent(mess, DateTimeOffset.UtcNow));
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Closes the channel; events not yet delivered are dropped.</summary>
    public void Dispose()
    {
        if (Current.Value == this) Current.Value = null;
        channel?.Dispose();
        channel = null;
    }
}
