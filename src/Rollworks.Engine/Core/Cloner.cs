using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Rollworks.Engine.Core;

/// <summary>
/// Copies a template's subtree with its behaviours' field values. References to objects and behaviours inside
/// the template point into the copy; references outside stay; lists and arrays are copied, not shared.
/// </summary>
public static class Cloner
{
    private static readonly ConcurrentDictionary<Type, Action<Behaviour, Behaviour, Dictionary<object, object>>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Func<Behaviour>> Factories = new();
    private static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

    [ThreadStatic] private static Dictionary<object, object>? spareMap;

    /// <summary>A detached copy of <paramref name="template"/>'s subtree, not yet in any scene.</summary>
    public static SceneObject Clone(SceneObject template)
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        var copy = CopyTree(template, map);
        foreach (var (from, to) in map)
            if (from is Behaviour fb) CopyFields(fb, (Behaviour)to, map);
        map.Clear();
        spareMap = map;
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, src.Behaviours.Count, src.Children.Count) { Tag = src.Tag };
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        foreach (var b in src.Behaviours)
        {
            if (b.IsDestroyed) continue;
            var nb = Factories.GetOrAdd(b.GetType(), MakeFactory)();
            map[b] = nb;
            dst.AddBehaviour(nb);
        }
        foreach (var c in src.Children)
            if (!c.IsDestroyed) dst.Add(CopyTree(c, map));
        return dst;
    }

    /// <summary>A compiled parameterless constructor call: cheaper than creating by reflection on every clone.</summary>
    private static Func<Behaviour> MakeFactory(Type type) =>
        Expression.Lambda<Func<Behaviour>>(Expression.Convert(Expression.New(type), typeof(Behaviour))).Compile();

    private static void CopyFields(Behaviour src, Behaviour dst, Dictionary<object, object> map)
    {
        Copiers.GetOrAdd(src.GetType(), Compile)(src, dst, map);
        dst.Enabled = src.Enabled;
    }

    /// <summary>
    /// The field copy of one behaviour type, compiled once: values and texts are assigned as they are, references
    /// go through <see cref="Remap"/>. Reflection would box every value and look every field up on each clone.
    /// </summary>
    private static Action<Behaviour, Behaviour, Dictionary<object, object>> Compile(Type type)
    {
        var src = Expression.Parameter(typeof(Behaviour), "src");
        var dst = Expression.Parameter(typeof(Behaviour), "dst");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression> { Expression.Assign(from, Expression.Convert(src, type)), Expression.Assign(to, Expression.Convert(dst, type)) };
        var readOnly = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Behaviour); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NotClonedAttribute>() != null) continue;
                if (f.IsInitOnly) { readOnly.Add(f); continue; }
                Expression value = Expression.Field(from, f);
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    value = Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(value, typeof(object)), map), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(to, f), value));
            }
        var copy = Expression.Lambda<Action<Behaviour, Behaviour, Dictionary<object, object>>>(Expression.Block([from, to], body), src, dst, map).Compile();
        if (readOnly.Count == 0) return copy;
        // Read-only fields cannot be assigned by an expression; they keep the reflection path.
        var fields = readOnly.ToArray();
        return (s, d, m) =>
        {
            copy(s, d, m);
            foreach (var f in fields) f.SetValue(d, Remap(f.GetValue(s), m));
        };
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
