using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Workshop.Client;

namespace Rollworks.Game.Workshop;

/// <summary>
/// The workshop client: the player's user id and vote store, the connection to the workshop service, and the service
/// work of publishing, browsing, voting, downloading and removal. Every call's completion comes back to the frame loop
/// through the main-thread queue; nothing of this behaviour is touched from another thread.
/// </summary>
public sealed partial class database : Behaviour
{

    /// <summary>The local player's user id, every new part's author id.</summary>
    [NotCloned] public string user_id = "";

    /// <summary>The local vote store, loaded at start and kept for the whole run.</summary>
    [NotCloned] public GameDataSave? saved_data;

    /// <summary>Shown in a list row whose icon cannot be fetched; set in the scene data.</summary>
    public Sprite? no_ico_sprite;

    /// <summary>The service's JSON tree; null until the connection is ready.</summary>
    [NotCloned] internal WorkshopClient? reference;

    /// <summary>The service's object store; null until the connection is ready.</summary>
    [NotCloned] internal WorkshopClient? storage_ref;

    /// <summary>The folder of the object store every object path starts in; null until the connection is ready.</summary>
    [NotCloned] internal string? datas_ref;

    /// <summary>The editor controller on the same object.</summary>
    [NotCloned] public constructor? cons;

    /// <summary>How long one call to the service may take before it counts as failed, in seconds.</summary>
    public double remote_timeout = 30;

    // The frame loop's queue, taken at start: worker threads reach nothing else of the game.
    private MainThreadQueue? queue;

    // The client whose dependency check passed, until InitComplete takes it, and the service's address.
    private WorkshopClient? checked_client;
    private Uri? address;
    private bool never_ready;
    private bool remote_started;
    private readonly List<Action> when_ready = new();

    /// <summary>Whether the references to the service have been taken.</summary>
    public bool IsReady => reference != null && datas_ref != null;

    protected override void Awake()
    {
        cons = Object.Get<constructor>();
        queue = Game.MainThread;
        var settings = Game.Services.Settings;
        if (settings.Has(SettingsKeys.UserId))
        {
            user_id = settings.Get(SettingsKeys.UserId);
        }
        else
        {
            user_id = GenerateID();
            settings.Set(SettingsKeys.UserId, user_id);
        }
        LoadGameState();
        // A service of this process costs the start and the memory of a web server: it starts when the workshop is first used.
        if (Scene.FindBehaviour<workshop_link>() is not { StartsOnFirstUse: true }) InitRemote();
    }

    /// <summary>A new id of 20 characters, each drawn uniformly from the alphabet.</summary>
    public string GenerateID() => Ids.Draw(Ids.UserIdLength, new Random());

    /// <summary>Finds the service and starts its dependency check, once; a positive answer leads to <see cref="WaitForInit"/>.</summary>
    public void InitRemote()
    {
        if (remote_started) return;
        remote_started = true;
        var service = Scene.FindBehaviour<workshop_link>()?.Address()
            ?? Task.FromException<Uri>(new InvalidOperationException("the game has no link to a workshop service"));
        Connect(service, Timeout).OnCompletion(t =>
        {
            var (client, uri, check) = t.Result;
            OnFrameLoop(() =>
            {
                if (client == null)
                {
                    never_ready = true;
                    Game.Services.Log($"not all dependencies of the workshop client were resolved: {check.Status}");
                    if (when_ready.Count > 0) cons?.ConnectionError();
                    when_ready.Clear();
                    return;
                }
                checked_client = client;
                address = uri;
                StartRoutine(WaitForInit());
            }, () => client?.Dispose());
        });
    }

    /// <summary>Waits a second after the positive check, then takes the references.</summary>
    internal IEnumerator WaitForInit()
    {
        yield return Wait.Seconds(1);
        InitComplete();
    }

    /// <summary>Takes the references to the service, then runs what waited for them.</summary>
    public void InitComplete()
    {
        reference = checked_client;
        storage_ref = checked_client;
        datas_ref = WorkshopPaths.Datas;
        var waiting = when_ready.ToArray();
        when_ready.Clear();
        foreach (var act in waiting) act();
    }

    /// <summary>Runs <paramref name="act"/> once the connection is ready: now, later, or never (the connection-error window instead).</summary>
    internal void WhenReady(Action act)
    {
        InitRemote();
        if (IsReady) act();
        else if (never_ready) cons?.ConnectionError();
        else when_ready.Add(act);
    }

    private TimeSpan Timeout => TimeSpan.FromSeconds(remote_timeout);

    // The address may still be on its way (a service starting in this process); the check waits for it, within the time-out.
    private static async Task<(WorkshopClient?, Uri?, DependencyCheck)> Connect(Task<Uri> service, TimeSpan timeout)
    {
        Uri uri;
        try
        {
            uri = await service.WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return (null, null, new DependencyCheck(false, $"the workshop service did not start within {timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, null, new DependencyCheck(false, e.Message));
        }
        var client = new WorkshopClient(uri, timeout);
        var check = await client.CheckDependenciesAsync().ConfigureAwait(false);
        if (check.Available) return (client, uri, check);
        client.Dispose();
        return (null, null, check);
    }

    /// <summary>
    /// From a worker thread: puts <paramref name="act"/> into the main-thread queue. If this client is gone by the
    /// time the queue is drained, <paramref name="orElse"/> runs instead.
    /// </summary>
    private void OnFrameLoop(Action act, Action? orElse = null)
    {
        queue!.Put(() =>
        {
            if (IsDestroyed) orElse?.Invoke();
            else act();
        });
    }

    /// <summary>Hands the end of a call to the frame loop: <paramref name="done"/> runs there with the finished call.</summary>
    private void Completed<T>(Task<T> call, Action<Task<T>> done) => call.OnCompletion(t => OnFrameLoop(() => done(t)));

    /// <summary>The same for a call without a result.</summary>
    private void Completed(Task call, Action<Task> done) => call.OnCompletion(t => OnFrameLoop(() => done(t)));

    // Bumped when the player leaves the workshop: the answers of calls made before then are dropped.
    private int visit;

    /// <summary>Like <see cref="Completed{T}(Task{T}, Action{Task{T}})"/> for a call the player waits for; its answer is dropped once the player has left the workshop.</summary>
    private void Awaited<T>(Task<T> call, Action<Task<T>> done)
    {
        int made = visit;
        Completed(call, t => IfStillThere(made, () => done(t)));
    }

    /// <summary>The same for a call without a result.</summary>
    private void Awaited(Task call, Action<Task> done)
    {
        int made = visit;
        Completed(call, t => IfStillThere(made, () => done(t)));
    }

    private void IfStillThere(int made, Action act)
    {
        if (made == visit) act();
        else Game.Services.Log("workshop: an answer came after the player left the workshop; it is dropped");
    }

    /// <summary>
    /// The player left the workshop: whatever is on its way (the listing, a page's icons, a download, a publication)
    /// lands nowhere. A listing not read yet is read at the next opening, a page not built yet is built then.
    /// </summary>
    public void Abandon()
    {
        visit++;
        listing_requested = false;
        when_ready.Clear();
        if (Building)
        {
            page_build++;
            Building = false;
            page_shown = false;
        }
    }

    /// <summary>The failure's description of a call that did not succeed, for the log.</summary>
    private static string Failure(Task call) => call.Exception?.InnerException?.Message ?? "the call was cancelled";

    protected override void OnDestroy()
    {
        checked_client?.Dispose();
        reference?.Dispose();
    }
}
