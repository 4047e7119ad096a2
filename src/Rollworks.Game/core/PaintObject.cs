using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Core;

/// <summary>The tint colours of an object's sprite renderers, so a temporary tint can be undone.</summary>
public sealed class PaintObject
{
    public SceneObject? obj;
    public List<SpriteRenderer> rends = new();
    public List<Color> cols = new();

    public PaintObject() { }

    /// <summary>Records every active sprite renderer of <paramref name="g"/>'s subtree with its current tint.</summary>
    public PaintObject(SceneObject g)
    {
        obj = g;
        foreach (var r in g.GetAllInChildren<SpriteRenderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            rends.Add(r);
            cols.Add(r.Color);
        }
    }

    /// <summary>Gives every recorded renderer its recorded tint back.</summary>
    public void Restore()
    {
        for (int i = 0; i < rends.Count; i++)
            if (!rends[i].IsDestroyed) rends[i].Color = cols[i];
    }

    /// <summary>Tints every recorded renderer with one colour.</summary>
    public void Paint(Color c)
    {
        foreach (var r in rends) r.Color = c;
    }
}
