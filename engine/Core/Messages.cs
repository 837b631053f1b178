using System.Reflection;

namespace Floorbreaker.Engine;

/// <summary>Delivers a call by method name to the components of an object; lookups are cached per type.</summary>
public static class Messages
{
    static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Calls <paramref name="method"/> on every component of <paramref name="target"/> that has it; no receiver is fine.</summary>
    public static int Send(SceneObject target, string method, object? argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return 0;
        int delivered = 0;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            foreach (var m in Lookup(c.GetType(), method))
            {
                var ps = m.GetParameters();
                object?[]? args;
                if (ps.Length == 0) args = null;
                else if (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)) args = [argument];
                else continue;
                try { m.Invoke(c, args); delivered++; }
                catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
                break;
            }
        }
        return delivered;
    }

    static MethodInfo[] Lookup(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var found)) return found;
        var list = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                    list.Add(m);
        // Methods taking the argument first, so a one-argument overload wins when there is an argument.
        found = list.OrderByDescending(m => m.GetParameters().Length).ToArray();
        Cache[(type, name)] = found;
        return found;
    }
}
