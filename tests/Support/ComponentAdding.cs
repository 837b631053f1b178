using Floorbreaker.Engine;

namespace Floorbreaker.Tests.UI;

internal static class ComponentAdding
{
    /// <summary>Adds a configured component and hands it back typed.</summary>
    public static T Add<T>(this SceneObject o, T component) where T : Component => (T)o.AddComponent(component);
}
