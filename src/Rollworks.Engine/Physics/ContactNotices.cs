using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Rollworks.Engine.Physics;

/// <summary>
/// Gathers trigger and collision notices while the world steps (when it must not be changed) and delivers them
/// after it, in the order they happened, to the behaviours on either collider's object that answer their kind.
/// </summary>
internal sealed class ContactNotices
{
    private enum Kind { Enter, Exit, TriggerEnter, TriggerExit }

    // The points as side A has them; side B's are the same with the normal and the relative velocity turned round.
    private readonly record struct Notice(Kind Kind, Collider A, Collider B, ContactPoint[] PointsA);

    // The listener's place in the list of listeners rides along, so putting stays in listener order reads no collider.
    // Points only for a listener with a behaviour that hears single stays.
    private readonly record struct Stay(Collider Own, Collider Other, ContactPoint[]? Points, int Listener);

    private List<Notice> pending = new();
    private List<Notice> delivering = new();
    private long deliveries;

    // Every heard touch of an awake body sends a stay at each step: those notices and their points are lent again.
    private readonly List<Stay> stays = new();
    // The stays' indices in listener order when they were gathered by contact (ints, so the sort writes no references).
    private int[] sendOrder = [];
    private bool ordered;
    private int[] listenerStarts = [];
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
        if (HearsStays(a)) a.Began(c, deliveries);
        if (HearsStays(b)) b.Began(c, deliveries);
        if (AreaContacts.IsArea(c))
        {
            if (Hears(a, b, NoticeKinds.TriggerEnter)) pending.Add(new Notice(Kind.TriggerEnter, a, b, Array.Empty<ContactPoint>()));
        }
        else if (Hears(a, b, NoticeKinds.CollisionEnter))
        {
            pending.Add(new Notice(Kind.Enter, a, b, PointsOf(c, sideA: true)));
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
            pending.Add(new Notice(trigger ? Kind.TriggerExit : Kind.Exit, a, b, Array.Empty<ContactPoint>()));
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
                    Send(n.A, n.B, n.PointsA, NoticeKinds.CollisionEnter);
                    Send(n.B, n.A, n.PointsA, NoticeKinds.CollisionEnter, turned: true);
                    break;
                case Kind.Exit:
                    Send(n.A, n.B, n.PointsA, NoticeKinds.CollisionExit);
                    Send(n.B, n.A, n.PointsA, NoticeKinds.CollisionExit, turned: true);
                    break;
                case Kind.TriggerEnter:
                    SendTrigger(n.A, n.B, NoticeKinds.TriggerEnter);
                    SendTrigger(n.B, n.A, NoticeKinds.TriggerEnter);
                    break;
                case Kind.TriggerExit:
                    SendTrigger(n.A, n.B, NoticeKinds.TriggerExit);
                    SendTrigger(n.B, n.A, NoticeKinds.TriggerExit);
                    break;
            }
        }
        delivering.Clear();
        if (stayListeners is { Count: > 0 }) DeliverStays(stayListeners);
        deliveries++;
    }

    // Gathered first and sent after, since a behaviour answering a stay may change the contacts.
    private void DeliverStays(List<Collider> listeners)
    {
        stays.Clear();
        stayPoints.Reset();
        ordered = listeners.Count * ListenerWalkShare >= World.ContactManager.ContactCount;
        if (!ordered) GatherByListener(listeners);
        else
        {
            GatherByContact();
            InListenerOrder(listeners.Count);
        }
        // Each listener's stays lie together: its single stays one by one, then all of them at once.
        int n = stays.Count;
        for (int first = 0, end; first < n; first = end)
        {
            var own = StayAt(first).Own;
            for (end = first; end < n && StayAt(end).Own == own; end++)
                if (StayAt(end).Points is { } points) SendStay(own, StayAt(end).Other, points);
            SendStays(own, first, end - first);
        }
    }

    private ref readonly Stay StayAt(int i) => ref CollectionsMarshal.AsSpan(stays)[ordered ? sendOrder[i] : i];

    /// <summary>The other collider of the stay at <paramref name="i"/> in sending order.</summary>
    internal Collider OtherOf(int i) => StayAt(i).Other;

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
            bool awake = body.Awake;
            for (var e = body.ContactList; e != null; e = e.Next)
            {
                var c = e.Contact;
                // A trigger's contact is switched off at every update, so only solid touches pass; the cheap tests go first.
                if (!c.IsTouching || !c.Enabled || (!awake && !e.Other.Awake)) continue;
                bool first = c.FixtureA == mine;
                if (!first && c.FixtureB != mine) continue;
                if ((first ? c.FixtureB : c.FixtureA).Tag is not Collider other) continue;
                if (own.BeganIn(c, deliveries)) continue;
                stays.Add(new Stay(own, other, own.StayPoints ? PointsOf(c, first, stayPoints) : null, own.StayIndex));
            }
        }
    }

    // Each listener's stays one after another, as the walk by listener gathers them: a behaviour and what it reads
    // are then fetched once for all its touches, not once for each (a counting sort, linear in the stays).
    private void InListenerOrder(int listeners)
    {
        if (listenerStarts.Length < listeners + 1) listenerStarts = new int[Math.Max(listeners + 1, 2 * listenerStarts.Length)];
        if (sendOrder.Length < stays.Count) sendOrder = new int[Math.Max(stays.Count, 2 * sendOrder.Length)];
        var starts = listenerStarts.AsSpan(0, listeners + 1);
        starts.Clear();
        var all = CollectionsMarshal.AsSpan(stays);
        foreach (ref readonly var s in all) starts[s.Listener + 1]++;
        for (int i = 1; i < starts.Length; i++) starts[i] += starts[i - 1];
        for (int i = 0; i < all.Length; i++) sendOrder[starts[all[i].Listener]++] = i;
    }

    private void GatherByContact()
    {
        for (Contact c = World.ContactList.Next; c != World.ContactList; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled || (!c.FixtureA.Body.Awake && !c.FixtureB.Body.Awake)) continue;
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b || !(a.StayListed || b.StayListed)) continue;
            // A touch begun in this step is noted on each side that hears stays, so one side's note tells.
            if ((a.StayListed ? a : b).BeganIn(c, deliveries)) continue;
            // Both sides' points come from one world manifold: side B's are side A's turned round.
            int count = c.Manifold.PointCount;
            var pointsA = a.StayListed && a.StayPoints ? Lent(count) : null;
            var pointsB = b.StayListed && b.StayPoints ? Lent(count) : null;
            if (pointsA != null || pointsB != null) FillPoints(c, pointsA, pointsB);
            if (a.StayListed) stays.Add(new Stay(a, b, pointsA, a.StayIndex));
            if (b.StayListed) stays.Add(new Stay(b, a, pointsB, b.StayIndex));
        }
    }

    private static (Collider, Collider)? Colliders(Contact c) =>
        c.FixtureA?.Tag is Collider a && c.FixtureB?.Tag is Collider b ? (a, b) : null;

    private static bool Hears(Collider a, Collider b, NoticeKinds kind) => (a.Listens() & kind) != 0 || (b.Listens() & kind) != 0;

    private static bool HearsStays(Collider c) => (c.Listens() & NoticeKinds.AnyStay) != 0;

    /// <summary>
    /// One side's contact points, side A's when <paramref name="sideA"/>: each normal points from the other collider to
    /// that side's own, with the other side's velocity relative to its own; in arrays lent again when given <paramref name="reused"/>.
    /// </summary>
    private static ContactPoint[] PointsOf(Contact c, bool sideA, PointArrays? reused = null)
    {
        int count = c.Manifold.PointCount;
        if (count == 0) return Array.Empty<ContactPoint>();
        var own = reused?.Take(count) ?? new ContactPoint[count];
        FillPoints(c, sideA ? own : null, sideA ? null : own);
        return own;
    }

    /// <summary>A lent array for a contact's <paramref name="count"/> points (none for a contact without points).</summary>
    private ContactPoint[] Lent(int count) => count == 0 ? Array.Empty<ContactPoint>() : stayPoints.Take(count);

    /// <summary>Fills side A's and side B's points of a contact, each array given as long as its point count.</summary>
    private static void FillPoints(Contact c, ContactPoint[]? sideA, ContactPoint[]? sideB)
    {
        int count = c.Manifold.PointCount;
        if (count == 0) return;
        c.GetWorldManifold(out var normal, out FixedArray2<Vector2> points);
        var bodyA = c.FixtureA.Body;
        var bodyB = c.FixtureB.Body;
        var n = normal.ToNumerics();
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var at = p.ToNumerics();
            var rel = (bodyB.GetLinearVelocityFromWorldPoint(p) - bodyA.GetLinearVelocityFromWorldPoint(p)).ToNumerics();
            if (sideA != null) sideA[i] = new ContactPoint(at, -n, rel);
            if (sideB != null) sideB[i] = new ContactPoint(at, n, -rel);
        }
    }

    /// <summary>A stay, filled into the one notice lent again, for the behaviours on <paramref name="own"/>'s object that answer stays.</summary>
    private void SendStay(Collider own, Collider other, ContactPoint[] points)
    {
        if (!Reachable(own)) return;
        stayNotice.Collider = own;
        stayNotice.Other = other;
        stayNotice.Contacts = points;
        foreach (var b in own.Hearers(NoticeKinds.CollisionStay))
            if (!b.IsDestroyed) b.OnCollisionStay(stayNotice);
    }

    /// <summary>All of one listener's stays, as one call to each behaviour on its object that takes them so.</summary>
    private void SendStays(Collider own, int first, int count)
    {
        var hearers = own.Hearers(NoticeKinds.CollisionStays);
        if (hearers.Length == 0 || !Reachable(own)) return;
        var all = new CollisionStays(this, own, first, count);
        foreach (var b in hearers)
            if (!b.IsDestroyed) b.OnCollisionStays(all);
    }

    /// <summary>
    /// Sends a new notice to the behaviours on <paramref name="own"/>'s object that answer its kind, with the points
    /// as side A has them, <paramref name="turned"/> round for side B.
    /// </summary>
    private static void Send(Collider own, Collider other, ContactPoint[] points, NoticeKinds kind, bool turned = false)
    {
        var hearers = own.Hearers(kind);
        if (hearers.Length == 0 || !Reachable(own)) return;
        var notice = new Collision { Collider = own, Other = other, Contacts = turned ? TurnedRound(points) : points };
        foreach (var b in hearers)
        {
            if (b.IsDestroyed) continue;
            if (kind == NoticeKinds.CollisionEnter) b.OnCollisionEnter(notice);
            else b.OnCollisionExit(notice);
        }
    }

    private static ContactPoint[] TurnedRound(ContactPoint[] points)
    {
        if (points.Length == 0) return points;
        var turned = new ContactPoint[points.Length];
        for (int i = 0; i < points.Length; i++) turned[i] = points[i] with { Normal = -points[i].Normal, RelativeVelocity = -points[i].RelativeVelocity };
        return turned;
    }

    private static void SendTrigger(Collider own, Collider other, NoticeKinds kind)
    {
        var hearers = own.Hearers(kind);
        if (hearers.Length == 0 || !Reachable(own)) return;
        foreach (var b in hearers)
        {
            if (b.IsDestroyed) continue;
            if (kind == NoticeKinds.TriggerEnter) b.OnTriggerEnter(other);
            else b.OnTriggerExit(other);
        }
    }

    private static bool Reachable(Collider c) => c.ObjectOrNull is { IsDestroyed: false } o && o.ActiveInHierarchy;
}
