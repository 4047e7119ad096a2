namespace Rollworks.Game.Editor;

/// <summary>
/// When the autosave is due while the player edits: <see cref="Interval"/> seconds of the game clock after the first
/// change it does not hold, and never sooner than that after the last write. A kill then loses at most the last 10 s
/// of edits, and the disk sees at most one timed write in 10 s. Changes are counted by the caller (the edit history).
/// </summary>
internal sealed class AutosaveTimer
{
    /// <summary>Seconds from a change to its autosave, and the least time between two timed writes.</summary>
    public const double Interval = 10;

    private long held;
    private double lastWrite = double.NegativeInfinity;
    private double? behindSince;

    /// <summary>Whether the playfield holds changes the autosave does not.</summary>
    public bool Behind(long changes) => changes != held;

    /// <summary>Whether to write now, with the playfield's change count and the clock; asked once a frame while editing.</summary>
    public bool Due(long changes, double now)
    {
        if (!Behind(changes))
        {
            behindSince = null;
            return false;
        }
        behindSince ??= now;
        return now + 1e-9 >= Math.Max(behindSince.Value, lastWrite) + Interval;
    }

    /// <summary>A write was tried now: when it went well the autosave holds this change count; a failed one is tried again an interval later.</summary>
    public void Wrote(bool ok, long changes, double now)
    {
        lastWrite = now;
        if (!ok) return;
        held = changes;
        behindSince = null;
    }
}
