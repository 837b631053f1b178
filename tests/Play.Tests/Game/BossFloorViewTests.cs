using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Tests.Game;

/// <summary>On a boss level the slab right above the rig's floor is drawn see-through and throws no shadow; nothing else is.</summary>
public class BossFloorViewTests
{
    static bool Inside(Bounds inner, Bounds outer)
        => Vector3.Min(inner.Min, outer.Min) == outer.Min && Vector3.Max(inner.Max, outer.Max) == outer.Max;

    [Theory]
    // Rig height → the floor whose cubes are see-through (none: -1). Four floors, 3 apart.
    [InlineData(0f, 1)]
    [InlineData(1.4f, 1)] // under halfway up a climb: still the slab over the floor below
    [InlineData(1.6f, 2)]
    [InlineData(3f, 2)]
    [InlineData(6f, 3)]
    [InlineData(9f, -1)] // the top floor: nothing above it
    public void The_slab_over_the_rigs_floor_is_see_through(float rigHeight, int slabFloor)
    {
        using var game = new GameFixture(save: d => { d.mainLevel = 5; d.stageLevel = 5; d.standardLevelNumber = 5; d.bossLevelNumber = 2; d.coinsForLevel = 35; });
        game.WaitForLobby();
        var boss = game.Gm.bossLevel!.GetComponent<BossLevel>()!;
        Assert.Equal(4, boss.levelPartsPrefabs.Count);
        var rig = game.Gm.player!.Transform;
        rig.Position = rig.Position with { Y = rigHeight };
        // The rig's orbit keeps it turning; only its height counts.
        game.Rig.rotationSpeed = 0f;
        game.Host.Step();

        var view = game.Gm.GetComponent<BossFloorView>()!;
        Assert.Equal(view.Slab, RenderSettings.SeeThroughBox);
        if (slabFloor < 0)
        {
            Assert.Null(view.Slab);
            Assert.Null(RenderSettings.ShadowCeiling);
            return;
        }
        var slab = view.Slab!.Value;
        Assert.Equal(slab.Min.Y, RenderSettings.ShadowCeiling);
        var cubes = game.Gm.levelContainer!.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()!).ToList();
        float top = boss.floorHeight * slabFloor;
        foreach (var cube in cubes)
        {
            bool onSlab = MathF.Abs(cube.Transform.Position.Y - (top - 0.25f)) < 0.01f;
            Assert.True(onSlab == Inside(cube.Bounds, slab), $"cube at {cube.Transform.Position} against {slab}");
        }
        Assert.Equal(100, cubes.Count(c => Inside(c.Bounds, slab)));
        // The characters standing on the slab stay solid.
        var figures = game.BadMen().SelectMany(e => e.SceneObject.GetComponentsInChildren<MeshRenderer>()).ToList();
        Assert.NotEmpty(figures);
        Assert.All(figures, r => Assert.False(Inside(r.Bounds, slab)));
    }

    [Fact]
    public void A_stage_level_draws_every_surface_as_it_is()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        game.Host.Step();
        Assert.Null(game.Gm.GetComponent<BossFloorView>()!.Slab);
        Assert.Null(RenderSettings.SeeThroughBox);
        Assert.Null(RenderSettings.ShadowCeiling);
    }
}
