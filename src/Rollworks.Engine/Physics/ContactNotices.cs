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

    private readonly record struct Stay(Collider Own, Collider Other, ContactPoint[] Points);

    private List<Notice> pending = new();
    private List<Notice> delivering = new();
    private readonly HashSet<Contact> begunThisStep = new(ReferenceEqualityComparer.Instance);
    private long deliveries;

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
        bool aStays = HearsStays(a), bStays = HearsStays(b);
        if (aStays || bStays)
        {
            begunThisStep.Add(c);
            if (aStays) a.BegunAt = deliveries;
            if (bStays) b.BegunAt = deliveries;
        }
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

    /// <summary>
    /// Delivers what was gathered, then, after a step, a stay to each of <paramref name="stayListeners"/> for every
    /// solid touch of its own that began before this step and is awake.
    /// </summary>
    public void Deliver(List<Collider>? stayListeners)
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
        if (stayListeners is { Count: > 0 }) DeliverStays(stayListeners);
        begunThisStep.Clear();
        deliveries++;
    }

    // Gathered first and sent after, since a behaviour answering a stay may change the contacts.
    private void DeliverStays(List<Collider> listeners)
    {
        stays.Clear();
        stayPoints.Reset();
        if (listeners.Count * ListenerWalkShare < World.ContactManager.ContactCount) GatherByListener(listeners);
        else GatherByContact();
        foreach (var (own, other, points) in stays) SendStay(own, other, points);
    }

    // Each listener walks its own body's contacts, so colliders nobody hears cost nothing however many touches they
    // have. A body's contacts lie scattered in memory, though, where the world's list runs through them in the order
    // they were made: a step whose listeners hold most of the contacts (a pile of balls) walks that list instead.
    // Walking a listener's contacts costs about twelve times as much per listener as the world's list per contact.
    private const int ListenerWalkShare = 12;

    private void GatherByListener(List<Collider> listeners)
    {
        foreach (var own in listeners)
        {
            if (own.World == null || own.Fixture is not { } mine) continue;
            var body = mine.Body;
            bool awake = body.Awake, begun = own.BegunAt == deliveries;
            for (var e = body.ContactList; e != null; e = e.Next)
            {
                var c = e.Contact;
                // A trigger's contact is switched off at every update, so only solid touches pass; the cheap tests go first.
                if (!c.IsTouching || !c.Enabled || (!awake && !e.Other.Awake)) continue;
                bool first = c.FixtureA == mine;
                if (!first && c.FixtureB != mine) continue;
                if ((first ? c.FixtureB : c.FixtureA).Tag is not Collider other) continue;
                if (begun && begunThisStep.Contains(c)) continue;
                stays.Add(new Stay(own, other, PointsOf(c, first, stayPoints)));
            }
        }
    }

    private void GatherByContact()
    {
        for (Contact c = World.ContactList.Next; c != World.ContactList; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled || (!c.FixtureA.Body.Awake && !c.FixtureB.Body.Awake)) continue;
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b || !(a.StayListed || b.StayListed)) continue;
            if ((a.BegunAt == deliveries || b.BegunAt == deliveries) && begunThisStep.Contains(c)) continue;
            if (a.StayListed) stays.Add(new Stay(a, b, PointsOf(c, sideA: true, stayPoints)));
            if (b.StayListed) stays.Add(new Stay(b, a, PointsOf(c, sideA: false, stayPoints)));
        }
    }

    private static (Collider, Collider)? Colliders(Contact c) =>
        c.FixtureA?.Tag is Collider a && c.FixtureB?.Tag is Collider b ? (a, b) : null;

    private static bool Hears(Collider a, Collider b, NoticeKinds kind) => (a.Listens() & kind) != 0 || (b.Listens() & kind) != 0;

    private static bool HearsStays(Collider c) => (c.Listens() & NoticeKinds.CollisionStay) != 0;

    /// <summary>The contact points, each side's normal pointing from the other collider to its own, and the other side's velocity relative to its own.</summary>
    private static (ContactPoint[], ContactPoint[]) Points(Contact c) => (PointsOf(c, sideA: true), PointsOf(c, sideA: false));

    /// <summary>One side's contact points, as <see cref="Points"/> gives them: side A's when <paramref name="sideA"/>; in arrays lent again when given <paramref name="reused"/>.</summary>
    private static ContactPoint[] PointsOf(Contact c, bool sideA, PointArrays? reused = null)
    {
        int count = c.Manifold.PointCount;
        if (count == 0) return Array.Empty<ContactPoint>();
        c.GetWorldManifold(out var normal, out FixedArray2<Vector2> points);
        var bodyA = c.FixtureA.Body;
        var bodyB = c.FixtureB.Body;
        var n = normal.ToNumerics();
        var own = reused?.Take(count) ?? new ContactPoint[count];
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var rel = (bodyB.GetLinearVelocityFromWorldPoint(p) - bodyA.GetLinearVelocityFromWorldPoint(p)).ToNumerics();
            own[i] = sideA ? new ContactPoint(p.ToNumerics(), -n, rel) : new ContactPoint(p.ToNumerics(), n, -rel);
        }
        return own;
    }

    /// <summary>A stay, filled into the one notice lent again, for the behaviours on <paramref name="own"/>'s object that answer stays.</summary>
    private void SendStay(Collider own, Collider other, ContactPoint[] points)
    {
        if (!Reachable(own)) return;
        stayNotice.Collider = own;
        stayNotice.Other = other;
        stayNotice.Contacts = points;
        foreach (var b in own.StayHearers)
            if (!b.IsDestroyed) b.OnCollisionStay(stayNotice);
    }

    /// <summary>Sends a new notice to the behaviours on <paramref name="own"/>'s object.</summary>
    private static void Send(Collider own, Collider other, ContactPoint[] points, Action<Behaviour, Collision> call)
    {
        if (!Reachable(own)) return;
        var notice = new Collision();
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
