using System.Collections.Concurrent;
using System.Reflection;

namespace Rollworks.Engine.Core;

/// <summary>Finds and calls a behaviour's operation by name, caching the lookup per type.</summary>
public static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The operations named <paramref name="name"/> on the type, with at most one parameter; none on a type marked <see cref="NoMessagesAttribute"/>.</summary>
    public static MethodInfo[] Lookup(Type type, string name) =>
        Cache.GetOrAdd((type, name), static k => k.Item1.IsDefined(typeof(NoMessagesAttribute), true) ? [] :
            k.Item1.GetMethods(Flags).Where(m => m.Name == k.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod)
                .OrderBy(m => m.GetParameters().Length).ToArray());

    /// <summary>Calls the operation if the behaviour has one that takes the argument; returns whether it did.</summary>
    public static bool Invoke(object target, string name, object? arg)
    {
        var methods = Lookup(target.GetType(), name);
        if (methods.Length == 0) return false;
        var m = Pick(methods, arg);
        if (m == null) return false;
        var ps = m.GetParameters();
        try
        {
            m.Invoke(target, ps.Length == 0 ? null : new[] { Convert(arg, ps[0].ParameterType) });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    /// <summary>The public operation named <paramref name="name"/> on the type that takes exactly <paramref name="count"/> parameters, if any.</summary>
    public static MethodInfo? WithParameters(Type type, string name, int count) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(m => m.Name == name && !m.IsGenericMethod && m.GetParameters().Length == count);

    /// <summary>The largest number of parameters a public operation of that name on the type takes; 0 when it has none.</summary>
    public static int MostParameters(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == name && !m.IsGenericMethod).Select(m => m.GetParameters().Length).DefaultIfEmpty(0).Max();

    /// <summary>Calls an operation with one argument per parameter, each converted to its parameter's type as <see cref="Invoke"/> converts one.</summary>
    public static void InvokeWith(object target, MethodInfo method, IReadOnlyList<object?> args)
    {
        var ps = method.GetParameters();
        if (ps.Length != args.Count) throw new ArgumentException($"{method.Name} takes {ps.Length} arguments, not {args.Count}");
        var converted = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++) converted[i] = Convert(args[i], ps[i].ParameterType);
        try
        {
            method.Invoke(target, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MethodInfo? Pick(MethodInfo[] methods, object? arg)
    {
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (arg == null && ps.Length == 0) return m;
            if (arg != null && ps.Length == 1 && Fits(arg, ps[0].ParameterType)) return m;
        }
        // A receiver that ignores the argument still hears the message.
        foreach (var m in methods)
            if (m.GetParameters().Length == 0) return m;
        foreach (var m in methods)
            if (arg == null && !m.GetParameters()[0].ParameterType.IsValueType) return m;
        return null;
    }

    private static bool Fits(object arg, Type t) =>
        t.IsInstanceOfType(arg) || (IsNumber(arg) && IsNumberType(t)) || (t == typeof(string) && arg is string);

    private static bool IsNumber(object o) => o is int or long or float or double or decimal;
    private static bool IsNumberType(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double);

    private static object? Convert(object? arg, Type t)
    {
        if (arg == null || t.IsInstanceOfType(arg)) return arg;
        return System.Convert.ChangeType(arg, t, System.Globalization.CultureInfo.InvariantCulture);
    }
}
