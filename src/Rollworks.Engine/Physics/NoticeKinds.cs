using System.Collections.Concurrent;
using System.Reflection;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>Which contact notices a behaviour type answers, found once per type, so unheard notices cost nothing.</summary>
[Flags]
internal enum NoticeKinds
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerExit = 16,
    CollisionStays = 32,

    /// <summary>Either way of hearing touches that last.</summary>
    AnyStay = CollisionStay | CollisionStays,
}

internal static class NoticeTable
{
    /// <summary>
    /// Threads racing on a new type may both run Compute; that is harmless, since the result
    /// depends on the type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, NoticeKinds> Kinds = new();

    /// <summary>The notices the behaviours on an object answer.</summary>
    public static NoticeKinds Of(SceneObject o)
    {
        var k = NoticeKinds.None;
        // Behaviours answering CollisionEnter (1) and TriggerExit (16) give 17; an object without
        // behaviours gives None.
        foreach (var b in o.Behaviours) k |= Kinds.GetOrAdd(b.GetType(), Compute);
        return k;
    }

    /// <summary>The behaviours on an object that answer a kind of notice, in their order.</summary>
    public static Behaviour[] Answering(SceneObject o, NoticeKinds kind)
    {
        var found = new List<Behaviour>();
        foreach (var b in o.Behaviours)
            if ((Kinds.GetOrAdd(b.GetType(), Compute) & kind) != 0) found.Add(b);
        return found.ToArray();
    }

    private static NoticeKinds Compute(Type t)
    {
        var k = NoticeKinds.None;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) k |= NoticeKinds.CollisionEnter;
        if (Overrides(t, "OnCollisionStay", typeof(Collision))) k |= NoticeKinds.CollisionStay;
        if (Overrides(t, "OnCollisionExit", typeof(Collision))) k |= NoticeKinds.CollisionExit;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) k |= NoticeKinds.TriggerEnter;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) k |= NoticeKinds.TriggerExit;
        if (Overrides(t, "OnCollisionStays", typeof(CollisionStays))) k |= NoticeKinds.CollisionStays;
        return k;
    }

    private static bool Overrides(Type t, string name, Type arg)
    {
        const BindingFlags bf = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // An override inherited from an intermediate class counts too, even with an empty body.
        // Behaviour must keep declaring these names with these parameter types, or the lookup
        // returns null and this throws.
        return t.GetMethod(name, bf, new[] { arg })!.DeclaringType != typeof(Behaviour);
    }
}
