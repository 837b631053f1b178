using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// Keeps the floor the rig plays on readable on a boss level, on "GameManager": the slab of cubes
/// right above it, which the boss view looks along, is drawn see-through, and it and everything
/// higher throw no sun shadow, so the play floor stands in the sun. Drawing only: nothing of the
/// level changes. Off on stage levels and on a boss level's top floor, where nothing is above.
/// </summary>
public sealed class BossFloorView : Component
{
    /// <summary>How much of the slab's own colour covers the floor behind it.</summary>
    public float slabAlpha = 0.28f;
    /// <summary>Room round the slab's cubes, so a cube turned a quarter or nudged by a hair still counts.</summary>
    public const float Margin = 0.05f;

    GameManager? _gm;

    /// <summary>The box the see-through slab fills now (none: no slab is see-through).</summary>
    public Bounds? Slab { get; private set; }

    protected override void Start() => _gm = GetComponent<GameManager>();

    protected override void LateUpdate() => Apply(SlabAbove());

    protected override void OnDisable() => Apply(null);

    protected override void OnDestroy() => Apply(null);

    void Apply(Bounds? slab)
    {
        Slab = slab;
        RenderSettings.SeeThroughBox = slab;
        RenderSettings.SeeThroughAlpha = slabAlpha;
        RenderSettings.ShadowCeiling = slab?.Min.Y;
    }

    /// <summary>The cubes of the floor above the one the rig is on, as a box; none when there is no such floor.</summary>
    Bounds? SlabAbove()
    {
        if (_gm?.bossLevel is not { IsDestroyed: false } placed || _gm.player == null) return null;
        var boss = placed.GetComponent<BossLevel>();
        if (boss == null || boss.floorHeight <= 0f) return null;
        int floors = boss.levelPartsPrefabs.Count;
        // The floor the rig stands at; halfway up a climb it counts as the next one.
        int on = (int)MathF.Floor(_gm.player.Transform.Position.Y / boss.floorHeight + 0.5f);
        int above = Math.Max(on, 0) + 1;
        if (above >= floors) return null;

        // The cubes' own box round where the boss level places them, first corner to last.
        var cube = boss.floorPrefab?.Root.GetComponent<MeshRenderer>()?.Mesh?.Bounds ?? new Bounds(Vector3.Zero, new Vector3(0.5f, 0.25f, 0.5f));
        var reach = new Vector3(MathF.Max(cube.Extents.X, cube.Extents.Z), cube.Extents.Y, MathF.Max(cube.Extents.X, cube.Extents.Z)) + new Vector3(Margin);
        var first = boss.CubePosition(above, 0, 0) + cube.Center;
        var last = boss.CubePosition(above, boss.floorRows - 1, boss.floorCol - 1) + cube.Center;
        var min = Vector3.Min(first, last) - reach;
        var max = Vector3.Max(first, last) + reach;
        return Bounds.FromMinMax(min, max);
    }
}
