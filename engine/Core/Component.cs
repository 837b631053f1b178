using System.Collections;
using System.Numerics;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Engine;

/// <summary>
/// Where a component is in its life: made (not yet awake, e.g. in a template or on an object never
/// active in a running scene), awake (its Awake ran), destroyed. It only moves forward. Being
/// enabled, its OnEnable having run and its Start having run are kept beside it, not as states.
/// </summary>
public enum ComponentState { Created, Awake, Destroyed }

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the scene calls them in
/// the frame order (awake, enable, start, fixed update, update, late update, disable, destroy).
/// An exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal ComponentState State = ComponentState.Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    bool _enabled = true;

    public bool IsDestroyed => State == ComponentState.Destroyed || (_owner?.IsDestroyed ?? false);

    /// <summary>A disabled component gets no updates; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && State == ComponentState.Awake && (_owner?.ActiveInHierarchy ?? false);

    internal void Attach(SceneObject owner)
    {
        if (_owner != null) throw new InvalidOperationException("Component is already attached.");
        _owner = owner;
    }

    // ---- hooks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// Called on the copy after an object template is instantiated, once every field has been
    /// copied and remapped. Override to deep-copy data the generic copy shares.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var scene = SceneObject.Scene ?? throw new InvalidOperationException("Routines need a scene.");
        return scene.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => SceneObject.Scene?.Routines.StopAll(this);

    // ---- conveniences that game code reaches for everywhere ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public void SendMessage(string method, object? argument = null) => SceneObject.SendMessage(method, argument);

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Component? component) => SceneObject.Destroy(component);
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => SceneObject.Instantiate(original, parent, worldPositionStays);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => SceneObject.Instantiate(original, position, rotation, parent);
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null, bool worldPositionStays = false)
        => SceneObject.Instantiate(template, parent, worldPositionStays);
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => SceneObject.Instantiate(template, position, rotation, parent);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.State = ComponentState.Created;
        copy.Started = false;
        copy.StartQueued = false;
        copy.EnabledCalled = false;
        return copy;
    }

    // Against null a destroyed component reads as null, like its object; between two components it
    // is identity, as in Equals and the hash.
    public static bool operator ==(Component? a, Component? b)
    {
        if (a is null) return b is null || b.IsDestroyed;
        if (b is null) return a.IsDestroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
