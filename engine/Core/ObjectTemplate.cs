namespace Floorbreaker.Engine;

/// <summary>
/// An object tree kept out of every running scene, copied into a scene by instantiating it.
/// Its objects never get lifecycle calls; only the copies do.
/// </summary>
public sealed class ObjectTemplate
{
    /// <summary>Where template trees live: a scene that never runs.</summary>
    internal static readonly Scene Store = new("Templates");

    public SceneObject Root { get; }
    public string Name => Root.Name;

    public ObjectTemplate(SceneObject root)
    {
        if (root.Scene != Store) root.MoveToScene(Store);
        Root = root;
    }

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
