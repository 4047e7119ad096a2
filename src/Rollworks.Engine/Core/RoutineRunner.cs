namespace Rollworks.Engine.Core;

/// <summary>Keeps the running routines in start order and resumes those that are due.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<Routine> snapshot = new();
    private readonly GameClock clock;

    internal RoutineRunner(GameClock clock) => this.clock = clock;

    /// <summary>Routines waiting now.</summary>
    public int Count => running.Count + endOfFrame.Count;

    internal void Start(Routine r)
    {
        if (r.Step()) Park(r);
        else r.Owner.Routines?.Remove(r);
    }

    private void Park(Routine r)
    {
        var w = r.Pending!;
        switch (w.What)
        {
            case Wait.Kind.EndOfFrame:
                endOfFrame.Add(r);
                break;
            case Wait.Kind.Seconds:
                r.DueTime = clock.Time + w.Duration;
                running.Add(r);
                break;
            default:
                r.DueFrame = clock.FrameCount + 1;
                running.Add(r);
                break;
        }
    }

    private static bool Alive(Routine r) => !r.IsDone && r.Owner is { IsDestroyed: false } && r.Owner.ObjectOrNull is { } o && o.ActiveInHierarchy;

    /// <summary>Resumes every routine whose wait is over (step 3 of the frame).</summary>
    internal void ResumeDue()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        running.Clear();
        foreach (var r in snapshot)
        {
            if (!Alive(r)) { r.Owner.Routines?.Remove(r); continue; }
            bool due = r.Pending!.What == Wait.Kind.Seconds ? clock.Time >= r.DueTime - 1e-9 : clock.FrameCount >= r.DueFrame;
            if (!due) { running.Add(r); continue; }
            Resume(r);
        }
    }

    /// <summary>Resumes the routines that wait for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        snapshot.Clear();
        snapshot.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var r in snapshot)
        {
            if (!Alive(r)) { r.Owner.Routines?.Remove(r); continue; }
            Resume(r);
        }
    }

    private void Resume(Routine r)
    {
        if (r.Step()) Park(r);
        else r.Owner.Routines?.Remove(r);
    }

    /// <summary>Stops every routine of behaviours on a deactivated or destroyed object.</summary>
    internal void StopFor(Behaviour b)
    {
        if (b.Routines == null) return;
        foreach (var r in b.Routines) r.Stop();
        b.Routines.Clear();
    }
}
