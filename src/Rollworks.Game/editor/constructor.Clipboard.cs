using System.Numerics;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

// The clipboard: Ctrl+C copies what is selected, Ctrl+X cuts it, Ctrl+V pastes it at the pointer as a new selection,
// in this construction or another, in this run or a later one.
public sealed partial class constructor
{
    private Clipboard? clipboard;

    private Clipboard Clip => clipboard ??= new Clipboard(Game.Services.Files, Game.Services.DataPath, Game.Services.Log);

    /// <summary>Keeps the selected part or group on the clipboard; the playfield stays as it is.</summary>
    public void CopySelection()
    {
        if (state != EditorStates.Edit || selection.Count == 0) return;
        selection.Prune();
        Clip.Keep(playfield.Capture(selection.Parts));
    }

    /// <summary>Keeps the selected part or group on the clipboard and removes it: one step.</summary>
    public void CutSelection()
    {
        if (state != EditorStates.Edit || selection.Count == 0) return;
        CopySelection();
        EditCteateDestroy();
    }

    /// <summary>
    /// Makes the clipboard's parts again, their centre at the pointer when it is over the playfield, else at the view's
    /// centre (on the grid, moved by whole units); fresh ids, by the player, and selected as a new group: one step.
    /// </summary>
    public void PasteClipboard()
    {
        if (!EditingPossible || Clip.Read() is not { blocks.Count: > 0 } record) return;
        var to = PastePoint();
        var offset = to - RecordCentre(record);
        if (enable_grid) offset = new Vector2(Snap.ToUnit(offset.X), Snap.ToUnit(offset.Y));
        PlaceCopies(record, offset);
    }

    // The pointer when the mouse is over the playfield in the window, else the middle of the view.
    private Vector2 PastePoint()
    {
        var m = In.MousePosition;
        if (Desktop && !OverUI && m.X >= 0 && m.Y >= 0 && m.X <= Game.ScreenWidth && m.Y <= Game.ScreenHeight)
        {
            var w = ScreenToWorld(m);
            return new Vector2(w.X, w.Y);
        }
        var c = MainCamera?.Object.Position ?? Vector3.Zero;
        return new Vector2(c.X, c.Y);
    }

    // The middle of the box around the record's part centres, as a group's centre is taken.
    private static Vector2 RecordCentre(ConstructionSave record)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in record.blocks!)
        {
            var at = b?.trs is { } t ? new Vector2(t.xp, t.yp) : Vector2.Zero;
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return (min + max) / 2;
    }
}
