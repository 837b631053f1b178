/*
 * Duplicates a scene object with its children and components and puts the result into a scene.
 * Instantiate works in passes: CopyTree builds the copies and records each original with its copy
 * in a map, RemapFields uses that map to redirect fields, the OnCloned hooks run, and the root is
 * then placed and activated. The map has to be complete before remapping, since a field may point
 * to an object copied later in the walk. FieldsOf keeps its reflection results per type across
 * calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Floorbreaker.Engine;

/// <summary>Marks a component field that belongs to one live copy (a physics handle, a cache) and starts empty in copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Copies object trees: objects, transforms and components, with every reference that points
/// inside the copied tree turned to the copy and every reference outside it kept.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, CopiedFields> FieldCache = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object.");
        // Keys are matched by reference, so an Equals defined on a copied type has no say in which
        // copy is found.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy)>();
        var root = CopyTree(original, map, pairs);

        // Finished for the whole tree before the first OnCloned, so a hook that follows a
        // reference into another copy finds that copy remapped too.
        foreach (var (_, copy) in pairs) RemapFields(copy, map);
        foreach (var (orig, copy) in pairs)
        {
            try { copy.OnCloned(orig); } catch (Exception e) { Log.Exception(e); }
        }

        var target = parent?.SceneObject.Scene ?? Scene.Building ?? Scene.Current;
        // The copy is assembled outside every scene, then placed, then woken in one go.
        root.MoveToScene(target);
        if (parent != null)
        {
            // The root has no parent yet, so its local values are its world values. An original at
            // local 2 under a parent at 10 (unrotated, unscaled) gives 12 here, and the copy
            // starts where the original stands before it is reparented.
            if (worldPositionStays)
            {
                root.Transform.LocalPosition = original.Transform.Position;
                root.Transform.LocalRotation = original.Transform.Rotation;
                root.Transform.LocalScale = original.Transform.LossyScale;
            }
            SetParentQuiet(root, parent, worldPositionStays);
        }
        // Set after parenting, so an explicit position or rotation wins over whatever reparenting
        // left.
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;

        if (root.Scene is { IsRunning: true } s && root.ActiveInHierarchy) s.ActivateTree(root);
        return root;
    }

    static void SetParentQuiet(SceneObject root, Transform parent, bool worldPositionStays)
    {
        // Not yet awake, so reparenting can't trigger hooks; keep the active state as copied.
        root.Transform.SetParent(parent, worldPositionStays);
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, (Scene?)null) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c.IsDestroyed) continue;
            // CloneShallow clears the owner, without which Attach would throw. Until RemapFields
            // runs, the copy still shares its arrays and lists with the original.
            var copy = c.CloneShallow();
            copy.Attach(dst);
            dst.ComponentList.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.SceneObject, map, pairs);
            cc.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        var fields = FieldsOf(copy.GetType());
        foreach (var (f, empty) in fields.NotCopied) f.SetValue(copy, empty);
        foreach (var f in fields.Remapped)
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var mapped = RemapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// Returns the mapped copy for an engine object inside the tree and the same reference for one
    /// outside. Arrays, lists and generic dictionaries are rebuilt, with their elements or values
    /// remapped recursively: a list of one inner and one outer Transform becomes a new list of the
    /// inner one's copy and the same outer one.
    /// </summary>
    static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case string or Delegate:
                return value;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!IsPlainData(arr.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(RemapValue(e, map), i);
                    }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool plain = IsPlainData(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(plain || e == null ? e : RemapValue(e, map));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType:
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry e in dict) copy[e.Key] = e.Value == null ? null : RemapValue(e.Value, map);
                return copy;
            }
            default:
                // Other class instances stay shared by original and copy; a component that needs
                // its own separates them in OnCloned.
                return value;
        }
    }

    /// <summary>
    /// Elements of these types are copied without a look inside, so a reference held in a struct
    /// element is kept as it stands.
    /// </summary>
    static bool IsPlainData(Type t) => t.IsValueType || t == typeof(string);

    /// <summary>
    /// A component type's fields that a copy must touch: those that start empty, each with its empty
    /// value, and those that may point into the copied tree. A plain value (a number, a vector)
    /// is copied as it stands, so it needs no look.
    /// </summary>
    sealed record CopiedFields((FieldInfo Field, object? Empty)[] NotCopied, FieldInfo[] Remapped);

    static CopiedFields FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var fs)) return fs;
        var notCopied = new List<(FieldInfo, object?)>();
        var remapped = new List<FieldInfo>();
        // Climbs the base types one level at a time because GetFields on a derived type leaves out
        // private fields of its bases; DeclaredOnly keeps inherited fields from being listed
        // twice. Component's own fields are left out, as CloneShallow resets the ones that must
        // not carry over.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The empty value is worked out once and cached: 0 for an int field, null for a
                // reference. The marker is tested first, so a marked field is emptied and not
                // remapped.
                if (f.IsDefined(typeof(NotCopiedAttribute))) notCopied.Add((f, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
                else if (!f.FieldType.IsValueType || typeof(IList).IsAssignableFrom(f.FieldType) || typeof(IDictionary).IsAssignableFrom(f.FieldType)) remapped.Add(f);
            }
        fs = new CopiedFields(notCopied.ToArray(), remapped.ToArray());
        FieldCache[type] = fs;
        return fs;
    }
}
