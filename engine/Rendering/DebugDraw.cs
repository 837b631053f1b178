using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// World-space lines and triangles drawn over this frame's view (navigation mesh, aim rays).
/// Queue them during the frame; the window renderer draws and clears them. Headless, they are just dropped.
/// </summary>
public static class DebugDraw
{
    public readonly record struct Line(Vector3 A, Vector3 B, Color Color);
    public readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Color Color);

    static readonly List<Line> LineQueue = new();
    static readonly List<Triangle> TriangleQueue = new();

    public static IReadOnlyList<Line> Lines => LineQueue;
    public static IReadOnlyList<Triangle> Triangles => TriangleQueue;

    public static void DrawLine(Vector3 a, Vector3 b, Color color) => LineQueue.Add(new Line(a, b, color));
    public static void DrawTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => TriangleQueue.Add(new Triangle(a, b, c, color));

    /// <summary>Empties the queues; the renderer calls it after drawing, the frame calls it at its end.</summary>
    internal static void Clear() { LineQueue.Clear(); TriangleQueue.Clear(); }
}
