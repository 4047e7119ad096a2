using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

/// <summary>
/// The playfield's states as captured records, oldest first, with the one on the playfield marked. A record keeps the
/// block objects of its neighbour wherever the part did not change, so a long history of a large playfield stays small.
/// </summary>
internal sealed class EditHistory
{
    /// <summary>Steps kept back from the newest state.</summary>
    public const int Steps = 200;

    private readonly List<ConstructionSave> states = new();
    private int current;
    private object? lastMerge;

    /// <summary>Steps that can be taken back.</summary>
    public int UndoCount => current;

    /// <summary>Steps taken back that can be made again.</summary>
    public int RedoCount => states.Count == 0 ? 0 : states.Count - 1 - current;

    /// <summary>How often the playfield has changed state through this history (a step made, undone or made again); only ever grows.</summary>
    public long Changes { get; private set; }

    /// <summary>The state on the playfield; null before the first.</summary>
    public ConstructionSave? Current => states.Count == 0 ? null : states[current];

    /// <summary>Starts anew from one state, with nothing to undo or redo.</summary>
    public void Reset(ConstructionSave start)
    {
        states.Clear();
        states.Add(start);
        current = 0;
        lastMerge = null;
    }

    /// <summary>
    /// Adds the state after an edit and drops what was undone; false when nothing changed. Consecutive edits with the
    /// same merge key (one part nudged again and again) make one step.
    /// </summary>
    public bool Record(ConstructionSave after, object? mergeKey = null)
    {
        if (Current is not { } now) { Reset(after); Changes++; return true; }
        // Any other record in between, changed or not, ends a run of merged edits.
        bool merging = mergeKey != null && ReferenceEquals(mergeKey, lastMerge);
        lastMerge = mergeKey;
        if (SameRecord.Equal(now, after)) return false;
        SameRecord.ShareUnchanged(after, now);
        Changes++;
        if (merging && current > 0 && RedoCount == 0)
        {
            states[current] = after;
            return true;
        }
        states.RemoveRange(current + 1, states.Count - current - 1);
        states.Add(after);
        current++;
        if (states.Count > Steps + 1)
        {
            states.RemoveAt(0);
            current--;
        }
        return true;
    }

    /// <summary>Takes the playfield as it is now for the current state without making a step (after a run).</summary>
    public void Replace(ConstructionSave now)
    {
        if (Current is not { } was) { Reset(now); return; }
        if (SameRecord.Equal(was, now)) return;
        SameRecord.ShareUnchanged(now, was);
        states[current] = now;
        lastMerge = null;
    }

    /// <summary>Moves one step back and returns the state to show; call only while <see cref="UndoCount"/> is above 0.</summary>
    public ConstructionSave Back()
    {
        lastMerge = null;
        Changes++;
        return states[--current];
    }

    /// <summary>Moves one step forward and returns the state to show; call only while <see cref="RedoCount"/> is above 0.</summary>
    public ConstructionSave Forward()
    {
        lastMerge = null;
        Changes++;
        return states[++current];
    }
}
