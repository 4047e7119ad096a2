using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>
/// The registered colliders whose objects answer collision stays, in registration order: a step looks for stays on
/// their contacts and on no others. Taken afresh only after a collider or body registered or a behaviour joined an
/// object (nothing else can make a collider start hearing them); one that leaves is dropped with the others gone
/// once they are more than half the list.
/// </summary>
internal sealed class StayListeners
{
    private readonly List<Collider> list = new();
    private (Scene? Scene, int Behaviours, long Order) takenAt = (null, -1, -1);
    private int gone;

    /// <summary>The listeners among <paramref name="colliders"/> (the world's, in registration order).</summary>
    public List<Collider> Among(List<Collider> colliders, Scene scene, long lastOrder)
    {
        var now = (scene, scene.BehavioursAdded, lastOrder);
        if (now == takenAt) return list;
        takenAt = now;
        Clear();
        foreach (var c in colliders)
            if (c.World != null && (c.Listens() & NoticeKinds.AnyStay) != 0)
            {
                c.StayListed = true;
                c.StayPoints = (c.Listens() & NoticeKinds.CollisionStay) != 0;
                c.StayIndex = list.Count;
                list.Add(c);
            }
        return list;
    }

    /// <summary>A collider left the world.</summary>
    public void Left(Collider c)
    {
        if (!c.StayListed) return;
        c.StayListed = false;
        if (2 * ++gone <= list.Count) return;
        list.RemoveAll(static x => !x.StayListed);
        for (int i = 0; i < list.Count; i++) list[i].StayIndex = i;
        gone = 0;
    }

    private void Clear()
    {
        foreach (var c in list) c.StayListed = false;
        list.Clear();
        gone = 0;
    }
}
