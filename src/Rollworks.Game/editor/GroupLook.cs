using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>The selected look of a group's parts: each tinted blue under its ring, and given back its own tints when it leaves the group.</summary>
internal sealed class GroupLook
{
    /// <summary>The selected parts' tint, a single part's as well as a group's.</summary>
    public static readonly Color Tint = new(0, 0, 1, 1);

    private readonly Dictionary<SceneObject, (PaintObject Paint, SceneObject? Ring)> shown = new(ReferenceEqualityComparer.Instance);

    public int Count => shown.Count;

    public bool Shows(SceneObject part) => shown.ContainsKey(part);

    /// <summary>Tints a part and rings it, once.</summary>
    public void Show(SceneObject part, OutlineCache rings)
    {
        if (shown.ContainsKey(part) || part.IsDestroyed) return;
        var paint = new PaintObject(part);
        paint.Paint(Tint);
        shown[part] = (paint, SelectionOutline.Add(part, rings));
    }

    /// <summary>Gives a part its tints back and takes its ring away.</summary>
    public void Hide(SceneObject part)
    {
        if (!shown.Remove(part, out var look)) return;
        Undo(look);
    }

    /// <summary>Gives every part shown its look back.</summary>
    public void HideAll()
    {
        foreach (var look in shown.Values) Undo(look);
        shown.Clear();
    }

    private static void Undo((PaintObject Paint, SceneObject? Ring) look)
    {
        look.Paint.Restore();
        if (look.Ring is { IsDestroyed: false } ring) ring.Scene?.DestroyImmediate(ring);
    }
}
