namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// Things the window draws over the 3D view each frame, in rising order: the UI canvases,
/// then the immediate-mode windows. The window renderer calls them inside its frame.
/// </summary>
public static class ScreenOverlays
{
    static readonly List<(int order, string name, Action<Scene> draw)> Drawers = new();

    /// <summary>Adds (or replaces, by name) an overlay drawn after the scene's cameras.</summary>
    public static void Register(string name, int order, Action<Scene> draw)
    {
        Drawers.RemoveAll(d => d.name == name);
        Drawers.Add((order, name, draw));
        Drawers.Sort((a, b) => a.order.CompareTo(b.order));
    }

    public static void Unregister(string name) => Drawers.RemoveAll(d => d.name == name);

    internal static void DrawAll(Scene scene)
    {
        foreach (var (_, _, draw) in Drawers.ToArray())
        {
            try { draw(scene); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
