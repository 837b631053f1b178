/*
 * Runs the navigation build inside the real game scene and checks the result by asking whether
 * chosen points lie on the mesh. Each test waits for the lobby first, since the level and its mesh
 * are expected to be there by then. The tests cover a stage floor before and after losing a cube,
 * the change from a boss level to a stage level, and which meshes are gathered as build input.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.World;

namespace Floorbreaker.Tests.Game;

/// <summary>The level's walkable ground on the real game scene: built with each level, rebuilt when the floor changes.</summary>
public class NavBuildScenarioTests
{
    [Fact]
    public void A_stage_level_starts_walkable_and_a_rebuild_leaves_a_hole_where_a_cube_fell_away()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var builder = LocalNavMeshBuilder.Current!;
        Assert.Equal(new Vector3(10, 2, 10), builder.m_Size);
        // Cube centres lie on half units, so this point is the middle of one cube and not a seam
        // between two.
        var centre = new Vector3(0.5f, 0f, 0.5f);
        Assert.True(NavMesh.IsOnNavMesh(centre));
        // The floor inside the agent's margin from the outer edge: about 9 × 9.
        Assert.InRange(builder.m_NavMesh!.WalkableArea, 75f, 90f);

        // The cube under the centre point drops out of the floor; the next build leaves a hole.
        var cube = game.Gm.levelContainer!.Transform.Children
            .First(c => MathF.Abs(c.Position.X - 0.5f) < 0.01f && MathF.Abs(c.Position.Z - 0.5f) < 0.01f);
        // A drop of 20 is far more than the build box's height of 2, so the cube no longer counts
        // as floor at this spot.
        cube.Position += new Vector3(0, -20, 0);
        // No frame is stepped before the next check, so this call must have the new mesh in place
        // when it returns.
        builder.UpdateNavMesh(false);
        Assert.False(NavMesh.IsOnNavMesh(centre));
        Assert.True(NavMesh.IsOnNavMesh(new Vector3(-2.5f, 0f, -2.5f)));
    }

    [Fact]
    public void A_boss_level_makes_every_floor_walkable_and_the_next_stage_level_starts_from_fresh_data()
    {
        // The saved values match five finished levels: stageLevel 5 is the boss turn, and 35 coins
        // is 10 plus five steps of 5.
        using var game = new GameFixture(save: d => { d.mainLevel = 5; d.stageLevel = 5; d.standardLevelNumber = 5; d.coinsForLevel = 35; });
        game.WaitForLobby();
        var builder = LocalNavMeshBuilder.Current!;
        Assert.Equal(new Vector3(10, 30, 10), builder.m_Size);
        int floors = game.Gm.bossLevel!.GetComponent<Floorbreaker.Game.Flow.BossLevel>()!.levelPartsPrefabs.Count;
        // Floors stand 3 units apart, so floor index 2 is probed at height 6.
        for (int f = 0; f < floors; f++)
            Assert.True(NavMesh.IsOnNavMesh(new Vector3(-2.5f, 3f * f, -2.5f)), $"floor {f + 1} not walkable");
        // Kept to show later that the stage level gets a new data object and does not reuse the
        // boss level's.
        var bossData = builder.m_NavMesh;

        game.FirstTouch();
        // Floors are cleared one at a time, numbered from 1, with 0.2 seconds of play between them
        // before the next is targeted.
        for (int f = 1; f <= floors; f++) { game.KillAll(f); game.Host.StepSeconds(0.2f); }
        game.WaitForLobby();
        Assert.NotSame(bossData, builder.m_NavMesh);
        Assert.Equal(new Vector3(10, 2, 10), builder.m_Size);
        Assert.True(NavMesh.IsOnNavMesh(new Vector3(-2.5f, 0f, -2.5f)));
        // Height 3 was the boss level's second floor; finding mesh there now would mean old data
        // had survived.
        Assert.False(NavMesh.IsOnNavMesh(new Vector3(-2.5f, 3f, -2.5f)));
    }

    [Fact]
    public void Only_shown_marked_meshes_are_collected_and_the_baker_lists_marked_ground()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var sources = new List<NavMeshBuildSource>();
        NavMeshSourceTag.Collect(ref sources);
        Assert.Equal(100, sources.Count);

        game.Gm.levelContainer!.Transform.GetChild(0).SceneObject.SetActive(false);
        // The same list is passed again: 99 rather than 199 shows that Collect replaces the
        // earlier contents instead of adding to them.
        NavMeshSourceTag.Collect(ref sources);
        Assert.Equal(99, sources.Count);

        var baker = game.Gm.navMashBaker!;
        baker.GetAllPlatforms();
        // The baker still lists 100 with one cube switched off, so unlike Collect it counts hidden
        // ground too.
        Assert.Equal(100, baker.listOfNavMashObj.Count);
    }
}
