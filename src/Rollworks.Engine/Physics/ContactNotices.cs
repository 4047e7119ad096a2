using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>
/// Gathers trigger and collision notices while the world steps (when it must not be changed) and delivers them
/// after it to the behaviours on both colliders' objects, in the order they happened.
/// </summary>
internal sealed class ContactNotices
{
    private enum Kind { Enter, Exit, TriggerEnter, TriggerExit }

    private readonly record struct Notice(Kind Kind, Collider A, Collider B, ContactPoint[] PointsA, ContactPoint[] PointsB);

    private readonly record struct Stay(Collider A, Collider B, ContactPoint[] PointsA, ContactPoint[] PointsB);

    private List<Notice> pending = new();
    private List<Notice> delivering = new();
    private readonly HashSet<Contact> begunThisStep = new(ReferenceEqualityComparer.Instance);

    // Every heard touch of an awake body sends a stay at each step: those notices and their points are lent again.
    private readonly List<Stay> stays = new();
    private readonly PointArrays stayPoints = new();
    private readonly Collision stayNotice = new();

    /// <summary>The Aether world whose contacts are gathered; a fresh one takes over when the physics world is emptied.</summary>
    public World World { get; set; } = null!;

    public bool HasPending => pending.Count > 0;

    /// <summary>Aether's begin-contact callback: records the touch; never vetoes it (a veto would fire again next step).</summary>
    public bool OnBegin(Contact c)
    {
        if (Colliders(c) is not var (a, b)) return true;
        // Only a touch someone hears staying needs remembering, so an unheard pile adds nothing here.
        if (Hears(a, b, NoticeKinds.CollisionStay)) begunThisStep.Add(c);
        if (AreaContacts.IsArea(c))
        {
            if (Hears(a, b, NoticeKinds.TriggerEnter)) pending.Add(new Notice(Kind.TriggerEnter, a, b, Array.Empty<ContactPoint>(), Array.Empty<ContactPoint>()));
        }
        else if (Hears(a, b, NoticeKinds.CollisionEnter))
        {
            var (pa, pb) = Points(c);
            pending.Add(new Notice(Kind.Enter, a, b, pa, pb));
        }
        return true;
    }

    /// <summary>Aether's end-contact callback, also called when a fixture or body goes away outside a step.</summary>
    public void OnEnd(Contact c)
    {
        if (Colliders(c) is not var (a, b)) return;
        bool trigger = AreaContacts.IsArea(c);
        var kind = trigger ? NoticeKinds.TriggerExit : NoticeKinds.CollisionExit;
        if (Hears(a, b, kind))
            pending.Add(new Notice(trigger ? Kind.TriggerExit : Kind.Exit, a, b, Array.Empty<ContactPoint>(), Array.Empty<ContactPoint>()));
    }

    /// <summary>Delivers what was gathered, then a stay for every solid touch that began before this step and is awake.</summary>
    public void Deliver(bool stepped)
    {
        (pending, delivering) = (delivering, pending);
        foreach (var n in delivering)
        {
            switch (n.Kind)
            {
                case Kind.Enter:
                    Send(n.A, n.B, n.PointsA, static (b, c) => b.OnCollisionEnter(c));
                    Send(n.B, n.A, n.PointsB, static (b, c) => b.OnCollisionEnter(c));
                    break;
                case Kind.Exit:
                    Send(n.A, n.B, n.PointsA, static (b, c) => b.OnCollisionExit(c));
                    Send(n.B, n.A, n.PointsB, static (b, c) => b.OnCollisionExit(c));
                    break;
                case Kind.TriggerEnter:
                    SendTrigger(n.A, n.B, enter: true);
                    SendTrigger(n.B, n.A, enter: true);
                    break;
                case Kind.TriggerExit:
                    SendTrigger(n.A, n.B, enter: false);
                    SendTrigger(n.B, n.A, enter: false);
                    break;
            }
        }
        delivering.Clear();
        if (stepped) DeliverStays();
        begunThisStep.Clear();
    }

    // Gathered first and sent after, since a behaviour answering a stay may change the contact list.
    private void DeliverStays()
    {
        stays.Clear();
        stayPoints.Reset();
        for (Contact c = World.ContactList.Next; c != World.ContactList; c = c.Next)
        {
            // A trigger's contact is switched off at every update, so only solid touches pass; the cheap tests go first.
            if (!c.IsTouching || !c.Enabled || (!c.FixtureA.Body.Awake && !c.FixtureB.Body.Awake)) continue;
            if (Colliders(c) is not var (a, b) || !Hears(a, b, NoticeKinds.CollisionStay)) continue;
            if (begunThisStep.Contains(c)) continue;
            var (pa, pb) = Points(c, stayPoints);
            stays.Add(new Stay(a, b, pa, pb));
        }
        foreach (var (a, b, pa, pb) in stays)
        {
            Send(a, b, pa, static (x, c) => x.OnCollisionStay(c), stayNotice);
            Send(b, a, pb, static (x, c) => x.OnCollisionStay(c), stayNotice);
        }
    }

    private static (Collider, Collider)? Colliders(Contact c) =>
        c.FixtureA?.Tag is Collider a && c.FixtureB?.Tag is Collider b ? (a, b) : null;

    private static bool Hears(Collider a, Collider b, NoticeKinds kind) => (a.Listens() & kind) != 0 || (b.Listens() & kind) != 0;

    /// <summary>The contact points, each side's normal pointing from the other collider to its own, and the other side's velocity relative to its own.</summary>
    private static (ContactPoint[], ContactPoint[]) Points(Contact c, PointArrays? reused = null)
    {
        int count = c.Manifold.PointCount;
        if (count == 0) return (Array.Empty<ContactPoint>(), Array.Empty<ContactPoint>());
        c.GetWorldManifold(out var normal, out FixedArray2<Vector2> points);
        var bodyA = c.FixtureA.Body;
        var bodyB = c.FixtureB.Body;
        var n = normal.ToNumerics();
        var pa = reused?.Take(count) ?? new ContactPoint[count];
        var pb = reused?.Take(count) ?? new ContactPoint[count];
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var rel = (bodyB.GetLinearVelocityFromWorldPoint(p) - bodyA.GetLinearVelocityFromWorldPoint(p)).ToNumerics();
            pa[i] = new ContactPoint(p.ToNumerics(), -n, rel);
            pb[i] = new ContactPoint(p.ToNumerics(), n, -rel);
        }
        return (pa, pb);
    }

    /// <summary>Sends a notice to the behaviours on <paramref name="own"/>'s object: a new one, or <paramref name="reused"/> filled again.</summary>
    private static void Send(Collider own, Collider other, ContactPoint[] points, Action<Behaviour, Collision> call, Collision? reused = null)
    {
        if (!Reachable(own)) return;
        var notice = reused ?? new Collision();
        notice.Collider = own;
        notice.Other = other;
        notice.Contacts = points;
        var bs = own.Object.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (!bs[i].IsDestroyed) call(bs[i], notice);
    }

    private static void SendTrigger(Collider own, Collider other, bool enter)
    {
        if (!Reachable(own)) return;
        var bs = own.Object.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i].IsDestroyed) continue;
            if (enter) bs[i].OnTriggerEnter(other);
            else bs[i].OnTriggerExit(other);
        }
    }

    private static bool Reachable(Collider c) => c.ObjectOrNull is { IsDestroyed: false } o && o.ActiveInHierarchy;
}
