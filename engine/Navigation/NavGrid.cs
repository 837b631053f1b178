using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// One finished build: the walkable cells of a fine grid, several per column where surfaces lie
/// above one another, each linked to the cells beside it that a walker can step to. Never changed
/// after it is built, so a new build simply replaces it.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Direction order of <see cref="Links"/>: −X, +Z, +X, −Z.</summary>
    public static readonly int[] DirX = { -1, 0, 1, 0 };
    public static readonly int[] DirZ = { 0, 1, 0, -1 };

    public required NavMeshBuildSettings Settings { get; init; }
    public required Bounds Bounds { get; init; }
    public required int Width { get; init; }
    public required int Depth { get; init; }
    public required float OriginX { get; init; }
    public required float OriginZ { get; init; }
    public float CellSize => Settings.CellSize;

    /// <summary>Cells of column x + z·Width are ColumnStart[col] .. ColumnStart[col + 1] − 1.</summary>
    public required int[] ColumnStart { get; init; }
    public required int[] CellX { get; init; }
    public required int[] CellZ { get; init; }
    /// <summary>Ground height of each cell.</summary>
    public required float[] Height { get; init; }
    /// <summary>Four per cell: the cell reached in each direction, or −1.</summary>
    public required int[] Links { get; init; }
    /// <summary>Cells that reach one another share an island number.</summary>
    public required int[] Island { get; init; }
    public required int IslandCount { get; init; }
    /// <summary>The cells cut into rectangles for path searches.</summary>
    public required NavRegions Regions { get; init; }

    public int CellCount => Height.Length;
    public float WalkableArea => CellCount * CellSize * CellSize;

    public static NavGrid Empty(NavMeshBuildSettings settings, Bounds bounds) => new()
    {
        Settings = settings, Bounds = bounds, Width = 0, Depth = 0, OriginX = bounds.Min.X, OriginZ = bounds.Min.Z,
        ColumnStart = [0], CellX = [], CellZ = [], Height = [], Links = [], Island = [], IslandCount = 0, Regions = NavRegions.Empty,
    };

    public int Link(int cell, int dir) => Links[cell * 4 + dir];

    public Vector3 Center(int cell) => new(OriginX + (CellX[cell] + 0.5f) * CellSize, Height[cell], OriginZ + (CellZ[cell] + 0.5f) * CellSize);

    /// <summary>The point of a cell's square nearest to <paramref name="p"/>, kept just inside the square.</summary>
    public Vector3 ClosestPoint(int cell, Vector3 p)
    {
        float cs = CellSize, inset = cs * 1e-3f;
        float x0 = OriginX + CellX[cell] * cs, z0 = OriginZ + CellZ[cell] * cs;
        return new Vector3(Math.Clamp(p.X, x0 + inset, x0 + cs - inset), Height[cell], Math.Clamp(p.Z, z0 + inset, z0 + cs - inset));
    }

    /// <summary>
    /// The cell nearest to <paramref name="p"/> whose square lies within <paramref name="horizontal"/>
    /// sideways and whose ground lies within <paramref name="vertical"/> up or down; −1 if none.
    /// </summary>
    public int Locate(Vector3 p, float horizontal, float vertical, out Vector3 point, out float distanceSq)
    {
        point = default;
        distanceSq = float.PositiveInfinity;
        if (CellCount == 0) return -1;
        float cs = CellSize;
        int x0 = (int)MathF.Floor((p.X - horizontal - OriginX) / cs), x1 = (int)MathF.Floor((p.X + horizontal - OriginX) / cs);
        int z0 = (int)MathF.Floor((p.Z - horizontal - OriginZ) / cs), z1 = (int)MathF.Floor((p.Z + horizontal - OriginZ) / cs);
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0); x1 = Math.Min(x1, Width - 1); z1 = Math.Min(z1, Depth - 1);
        int best = -1;
        float h2 = horizontal * horizontal;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int col = x + z * Width;
                for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
                {
                    float dy = Height[c] - p.Y;
                    if (MathF.Abs(dy) > vertical) continue;
                    var q = ClosestPoint(c, p);
                    float dx = q.X - p.X, dz = q.Z - p.Z;
                    float dh = dx * dx + dz * dz;
                    if (dh > h2 + 1e-6f) continue;
                    float d = dh + dy * dy;
                    if (d < distanceSq) { distanceSq = d; best = c; point = q; }
                }
            }
        }
        return best;
    }

    /// <summary>The cell in the column under (x, z) whose ground is nearest <paramref name="y"/> within <paramref name="maxDy"/>; −1 if none.</summary>
    public int CellAt(float x, float z, float y, float maxDy)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize), cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return -1;
        int col = cx + cz * Width, best = -1;
        float bestDy = maxDy;
        for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
        {
            float dy = MathF.Abs(Height[c] - y);
            if (dy <= bestDy) { bestDy = dy; best = c; }
        }
        return best;
    }

    /// <summary>The cell of <paramref name="island"/> nearest to <paramref name="target"/>, and its nearest point.</summary>
    public int NearestInIsland(int island, Vector3 target, out Vector3 point)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        point = default;
        for (int c = 0; c < CellCount; c++)
        {
            if (Island[c] != island) continue;
            var q = ClosestPoint(c, target);
            float d = Vector3.DistanceSquared(q, target);
            if (d < bestD) { bestD = d; best = c; point = q; }
        }
        return best;
    }
}
