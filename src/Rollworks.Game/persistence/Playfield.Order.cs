using Rollworks.Engine.Core;

namespace Rollworks.Game.Persistence;

// The parts' order across a run. Riders (bolts, nails, motors, switches) leave the root for the bodies they ride on
// and come back after the parts that stayed; in their old places again, the playfield is saved and receives its
// messages as before the run, so the run after a Stop is the run after a load.
public sealed partial class Playfield
{
    /// <summary>The parts directly under the root, in child order.</summary>
    public List<SceneObject> TakeOrder() => Root == null ? new List<SceneObject>() : new List<SceneObject>(Root.Children);

    /// <summary>Puts the parts still under the root back in the order of <paramref name="order"/>; any others follow them.</summary>
    public void RestoreOrder(List<SceneObject> order)
    {
        if (Root == null) return;
        int at = 0;
        foreach (var part in order)
        {
            if (part.IsDestroyed || part.Parent != Root) continue;
            if (part.SiblingIndex != at) part.SetSiblingIndex(at);
            at++;
        }
    }
}
