namespace Rollworks.Engine.Platform;

/// <summary>Hands work from worker threads to the frame loop: put from any thread, drained once per frame in order.</summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> pending = new();
    private List<Action> draining = new();

    /// <summary>Queues an action for the next drain.</summary>
    public void Put(Action a)
    {
        lock (gate) pending.Add(a);
    }

    /// <summary>Runs every queued action in order; actions queued meanwhile wait for the next drain.</summary>
    public void Drain()
    {
        lock (gate)
        {
            if (pending.Count == 0) return;
            (pending, draining) = (draining, pending);
        }
        foreach (var a in draining) a();
        draining.Clear();
    }
}
