using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rollworks.Engine.Core;

/// <summary>
/// Copies a template's subtree with its behaviours' field values. References to objects and behaviours inside
/// the template point into the copy; references outside stay; lists and arrays are copied, not shared.
/// </summary>
public static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>A detached copy of <paramref name="template"/>'s subtree, not yet in any scene.</summary>
    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (from, to) in map)
            if (from is Behaviour fb) CopyFields(fb, (Behaviour)to, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag };
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        foreach (var b in src.Behaviours)
        {
            if (b.IsDestroyed) continue;
            var nb = (Behaviour)Activator.CreateInstance(b.GetType())!;
            map[b] = nb;
            dst.AddBehaviour(nb);
        }
        foreach (var c in src.Children)
            if (!c.IsDestroyed) dst.Add(CopyTree(c, map));
        return dst;
    }

    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Behaviour); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<NotClonedAttribute>() == null)
                    list.Add(f);
        return list.ToArray();
    });

    private static void CopyFields(Behaviour src, Behaviour dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, map));
        }
        dst.Enabled = src.Enabled;
    }

    private static object? Remap(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null:
                return null;
            case string:
                return v;
            case SceneObject or Behaviour:
                return map.TryGetValue(v, out var m) ? m : v;
            case Binding b:
                return new Binding { Target = (SceneObject?)Remap(b.Target, map), Operation = b.Operation, Argument = b.Argument };
            case Array a:
                {
                    var et = a.GetType().GetElementType()!;
                    var na = Array.CreateInstance(et, a.Length);
                    for (int i = 0; i < a.Length; i++) na.SetValue(Remap(a.GetValue(i), map), i);
                    return na;
                }
            case IList list when v.GetType().IsGenericType || v is BindingList:
                {
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) nl.Add(Remap(item, map));
                    return nl;
                }
            default:
                return v;
        }
    }
}
