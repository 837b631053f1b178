using System.Numerics;

namespace Floorbreaker.Engine;

/// <summary>
/// A named thing in a scene: tag, layer, active flag, a transform, components and children.
/// A destroyed object compares equal to null, so "is it still there?" reads as a null test.
/// </summary>
public sealed class SceneObject
{
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer index (0–31); see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    internal readonly List<Component> ComponentList = new();
    public IReadOnlyList<Component> Components => ComponentList;

    bool _activeSelf = true;
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed { get; private set; }
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Creates an object in the scene being built, else the current scene.</summary>
    public SceneObject(string name = "Object") : this(name, Scene.Building ?? Scene.Current) { }

    public SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, at its local origin.</summary>
    public SceneObject(string name, Transform parent) : this(name, parent.SceneObject.Scene)
    {
        Transform.SetParent(parent, false);
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>True when the object lives in a scene that runs (not a template or a scene still loading).</summary>
    internal bool IsLive => Scene != null && Scene.IsRunning && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || !IsLive) return;
        if (now) Scene!.ActivateTree(this);
        else Scene!.DeactivateTree(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent == null) scene?.AddRoot(this);
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in Transform.Children) c.SceneObject.MarkDestroyed();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a configured component and hands it back as its own type.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        ComponentList.Add(component);
        if (IsLive) Scene!.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- messages ----

    /// <summary>Calls the method of that name on every component of this object that has one.</summary>
    public void SendMessage(string method, object? argument = null) => Messages.Send(this, method, argument);

    /// <summary>Like <see cref="SendMessage"/>, on this object and all its active descendants.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(method, argument);
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.BroadcastMessage(method, argument);
    }

    // ---- scene-wide helpers ----

    /// <summary>Finds an active object by name in the current scene, or by a path of names from a root.</summary>
    public static SceneObject? Find(string name) => Scene.Current?.Find(name);

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.Scene is { } s) s.ScheduleDestroy(obj, delay);
        else obj.MarkDestroyed();
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.SceneObject.Scene?.ScheduleDestroy(component);
    }

    /// <summary>Copies an object tree (a template's or a live one) under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Instantiate(original, parent, false, position, rotation);

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null, bool worldPositionStays = false)
        => Instantiate(template.Root, parent, worldPositionStays);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(template.Root, position, rotation, parent);

    public override string ToString() => Name;

    // Against null a destroyed object reads as null, which is how game code asks whether something
    // is still there. Between two objects it is identity, as in Equals and the hash, so a set or
    // dictionary keyed by objects agrees with == and still finds an object once it is destroyed.
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        if (a is null) return b is null || b.IsDestroyed;
        if (b is null) return a.IsDestroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
