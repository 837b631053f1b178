namespace Floorbreaker.Engine;

/// <summary>
/// An object tree kept out of every running scene, copied into a scene by instantiating it.
/// Its objects never get lifecycle calls; only the copies do.
/// </summary>
public sealed class ObjectTemplate
{
    /// <summary>Where template trees live: a scene that never runs.</summary>
    internal static readonly Scene Store = new("Templates");

    SceneObject? _root;
    readonly Func<ObjectTemplate>? _build;
    readonly string? _name;

    /// <summary>The template's tree (a template made with <see cref="Later"/> is built here the first time).</summary>
    public SceneObject Root => _root ??= _build!().Root;
    public string Name => _root?.Name ?? _name!;

    public ObjectTemplate(SceneObject root)
    {
        if (root.Scene != Store) root.MoveToScene(Store);
        _root = root;
    }

    ObjectTemplate(string name, Func<ObjectTemplate> build)
    {
        _name = name;
        _build = build;
    }

    /// <summary>
    /// A template built the first time it is used (copied, or its tree looked at), so a library of
    /// many can be handed out at start-up without building each. <paramref name="build"/> makes the
    /// real template; its name must be <paramref name="name"/>.
    /// </summary>
    public static ObjectTemplate Later(string name, Func<ObjectTemplate> build) => new(name, build);

    /// <summary>Builds a template: the callback fills a fresh root created outside the running scene.</summary>
    public static ObjectTemplate Build(string name, Action<SceneObject> fill)
    {
        var root = CreateObject(name);
        fill(root);
        return new ObjectTemplate(root);
    }

    /// <summary>A new object in the template store, for building template trees.</summary>
    public static SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, Store);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Lets go of every template tree built so far, for a fresh start: the store's list of roots
    /// would otherwise keep each start's templates alive. Templates still referenced stay usable.
    /// </summary>
    internal static void ForgetAll() => Store.ForgetRoots();

    public override string ToString() => $"Template {Name}";
}
