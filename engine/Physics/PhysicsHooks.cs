using System.Reflection;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// Delivers collision and trigger hooks to the components of a collider's object, and of its
/// body's object when that is another one. A throwing hook is logged and the rest still run.
/// </summary>
internal static class PhysicsHooks
{
    static readonly Dictionary<Type, bool> CollisionListenerTypes = new();

    /// <summary>Whether any component that would be told about this collider's collisions listens for them.</summary>
    public static bool ListensForCollisions(Collider c)
    {
        if (ObjectListens(c.SceneObject)) return true;
        var owner = c.Owner;
        return owner is not null && owner.SceneObject != c.SceneObject && ObjectListens(owner.SceneObject);
    }

    static bool ObjectListens(SceneObject o)
    {
        foreach (var comp in o.Components)
            if (OverridesCollisionEnter(comp.GetType())) return true;
        return false;
    }

    static bool OverridesCollisionEnter(Type t)
    {
        if (CollisionListenerTypes.TryGetValue(t, out bool listens)) return listens;
        var m = t.GetMethod(nameof(Component.OnCollisionEnter), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(Collision) });
        listens = m != null && m.DeclaringType != typeof(Component);
        CollisionListenerTypes[t] = listens;
        return listens;
    }

    public static void SendCollisionEnter(Collider receiver, Collision collision)
    {
        foreach (var o in Receivers(receiver))
            foreach (var comp in o.Components.ToArray())
            {
                if (!comp.IsActiveAndEnabled) continue;
                try { comp.OnCollisionEnter(collision); }
                catch (Exception e) { Log.Exception(e); }
            }
    }

    public static void SendTriggerEnter(Collider receiver, Collider other)
    {
        foreach (var o in Receivers(receiver))
            foreach (var comp in o.Components.ToArray())
            {
                if (!comp.IsActiveAndEnabled) continue;
                try { comp.OnTriggerEnter(other); }
                catch (Exception e) { Log.Exception(e); }
            }
    }

    /// <summary>Taken before any hook runs, since a hook may move the collider out of its body.</summary>
    static SceneObject[] Receivers(Collider c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return Array.Empty<SceneObject>();
        var own = c.SceneObject;
        var owner = c.Owner;
        if (owner is not null && !owner.IsDestroyed && owner.SceneObject != own && owner.SceneObject.ActiveInHierarchy)
            return new[] { own, owner.SceneObject };
        return new[] { own };
    }
}
