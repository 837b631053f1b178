using System.Reflection;

namespace Floorbreaker.Engine;

/// <summary>
/// Delivers a call by method name to the components of an object. Each receiver is looked up once
/// per type and bound to a delegate: a blast sends to dozens of floor cubes in one frame, and a call
/// through reflection would compile a stub for each method the first time and copy its parameter
/// list on every call.
/// </summary>
public static class Messages
{
    /// <summary>One receiving method: what it takes (null: nothing), and the call.</summary>
    sealed record Receiver(Type? Takes, Action<Component, object?> Call);

    static readonly Dictionary<(Type, string), Receiver[]> Cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Calls <paramref name="method"/> on every component of <paramref name="target"/> that has it; no receiver is fine.</summary>
    public static int Send(SceneObject target, string method, object? argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return 0;
        int delivered = 0;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            foreach (var r in Lookup(c.GetType(), method))
            {
                if (r.Takes != null && (argument == null ? r.Takes.IsValueType : !r.Takes.IsInstanceOfType(argument))) continue;
                try { r.Call(c, r.Takes == null ? null : argument); delivered++; }
                catch (Exception e) { Log.Exception(e); }
                break;
            }
        }
        return delivered;
    }

    static Receiver[] Lookup(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var found)) return found;
        var list = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                    list.Add(m);
        // Methods taking the argument first, so a one-argument overload wins when there is an argument.
        found = list.OrderByDescending(m => m.GetParameters().Length).Select(Bind).ToArray();
        Cache[(type, name)] = found;
        return found;
    }

    static Receiver Bind(MethodInfo m)
    {
        var ps = m.GetParameters();
        var takes = ps.Length == 0 ? null : ps[0].ParameterType;
        // A method that returns something, or takes its argument by reference, is called the slow way.
        if (m.ReturnType != typeof(void) || takes is { IsByRef: true } || m.IsGenericMethodDefinition)
            return new Receiver(takes, (c, a) => Invoke(m, c, takes == null ? null : [a]));
        var bind = takes == null
            ? typeof(Messages).GetMethod(nameof(BindNone), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!)
            : typeof(Messages).GetMethod(nameof(BindOne), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!, takes);
        return new Receiver(takes, bind.CreateDelegate<Func<MethodInfo, Action<Component, object?>>>()(m));
    }

    static Action<Component, object?> BindNone<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return (c, _) => call((T)(object)c);
    }

    static Action<Component, object?> BindOne<T, TArg>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => call((T)(object)c, (TArg)a!);
    }

    static void Invoke(MethodInfo m, Component c, object?[]? args)
    {
        try { m.Invoke(c, args); }
        catch (TargetInvocationException e) when (e.InnerException != null) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException); }
    }
}
