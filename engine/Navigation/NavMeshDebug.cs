using System.Numerics;
using System.Runtime.CompilerServices;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Shows the walkable ground over the view: each piece of ground in its own tint, its outline, and the
/// path of every agent. <see cref="ToggleKey"/> (F3) switches it on and off. Put one on any object of the scene.
/// </summary>
public sealed class NavMeshDebug : Component
{
    public bool Visible { get; set; } = ShowOnStart;
    /// <summary>New drawings start visible (the --nav-debug option).</summary>
    public static bool ShowOnStart { get; set; }
    public Key ToggleKey { get; set; } = Key.F3;
    /// <summary>How far above the ground the drawing floats, so the floor doesn't hide it.</summary>
    public float Lift { get; set; } = 0.03f;
    public float SurfaceAlpha { get; set; } = 0.45f;
    public Color EdgeColor { get; set; } = new(0.05f, 0.2f, 0.35f);
    public Color PathColor { get; set; } = new(1f, 0.25f, 0.1f);

    static readonly ConditionalWeakTable<NavGrid, Drawing> Cache = new();

    protected internal override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) Visible = !Visible;
    }

    protected internal override void LateUpdate()
    {
        if (!Visible) return;
        var lift = new Vector3(0, Lift, 0);
        foreach (var data in NavMesh.AddedData)
        {
            var grid = data.Grid;
            if (grid == null) continue;
            var drawing = Cache.GetValue(grid, g => new Drawing(g));
            foreach (var q in drawing.Quads)
            {
                var color = IslandColor(q.Island, SurfaceAlpha);
                DebugDraw.DrawTriangle(q.A + lift, q.B + lift, q.C + lift, color);
                DebugDraw.DrawTriangle(q.A + lift, q.D + lift, q.B + lift, color);
            }
            foreach (var (a, b) in drawing.Edges) DebugDraw.DrawLine(a + lift, b + lift, EdgeColor);
        }
        var scene = Scene.Current;
        if (scene == null) return;
        foreach (var agent in scene.FindAll<NavMeshAgent>())
        {
            if (!agent.IsActiveAndEnabled || !agent.HasPath) continue;
            var corners = agent.Path.Corners;
            for (int i = 1; i < corners.Count; i++) DebugDraw.DrawLine(corners[i - 1] + lift * 2, corners[i] + lift * 2, PathColor);
        }
    }

    /// <summary>A tint per island, spread round the colour wheel by the golden angle.</summary>
    public static Color IslandColor(int island, float alpha)
    {
        float h = (0.33f + island * 0.618034f) % 1f;
        float r = Channel(h + 1f / 3f), g = Channel(h), b = Channel(h - 1f / 3f);
        return new Color(0.25f + 0.6f * r, 0.25f + 0.6f * g, 0.25f + 0.6f * b, alpha);
    }

    static float Channel(float h)
    {
        h = (h % 1f + 1f) % 1f;
        return Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
    }

    /// <summary>Corners of a run of level cells: A (x0, z1), B (x1, z0), C (x1, z1), D (x0, z0); wound to face up.</summary>
    readonly record struct Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, int Island);

    /// <summary>The ground of one build as few shapes: runs of level cells along X, and the sides of cells at an edge.</summary>
    sealed class Drawing
    {
        public readonly List<Quad> Quads = new();
        public readonly List<(Vector3, Vector3)> Edges = new();

        public Drawing(NavGrid g)
        {
            float cs = g.CellSize;
            var used = new bool[g.CellCount];
            for (int c = 0; c < g.CellCount; c++)
            {
                float x0 = g.OriginX + g.CellX[c] * cs, z0 = g.OriginZ + g.CellZ[c] * cs, y = g.Height[c];
                AddEdges(g, c, x0, z0, y, cs);
                if (used[c]) continue;
                int end = c;
                used[c] = true;
                for (int next = g.Link(end, 2); next >= 0 && !used[next] && MathF.Abs(g.Height[next] - y) < 1e-4f; next = g.Link(end, 2))
                {
                    used[next] = true;
                    end = next;
                }
                float x1 = g.OriginX + (g.CellX[end] + 1) * cs, z1 = z0 + cs;
                Quads.Add(new Quad(new(x0, y, z1), new(x1, y, z0), new(x1, y, z1), new(x0, y, z0), g.Island[c]));
            }
        }

        void AddEdges(NavGrid g, int c, float x0, float z0, float y, float cs)
        {
            float x1 = x0 + cs, z1 = z0 + cs;
            if (g.Link(c, 0) < 0) Edges.Add((new(x0, y, z0), new(x0, y, z1)));
            if (g.Link(c, 1) < 0) Edges.Add((new(x0, y, z1), new(x1, y, z1)));
            if (g.Link(c, 2) < 0) Edges.Add((new(x1, y, z0), new(x1, y, z1)));
            if (g.Link(c, 3) < 0) Edges.Add((new(x0, y, z0), new(x1, y, z0)));
        }
    }
}
