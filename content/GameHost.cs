using System.Numerics;
using Floorbreaker.Content.Environment;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content;

/// <summary>The game as the engine's hosts see it: its name, its data folder, its settings' prefix, its assemblies, and ground like its levels' to warm up on.</summary>
public static class GameHost
{
    public static readonly HostGame Game = new()
    {
        Name = "Floorbreaker",
        DataFolderName = "Floorbreaker",
        SettingsPrefix = "FLOORBREAKER_",
        AssemblyPrefix = "Floorbreaker",
        IconPath = GameContent.IconPath,
        WarmUpGround = Ground(),
    };

    /// <summary>Makes this game the one the engine runs; every entry point calls it before anything starts.</summary>
    public static void Install() => HostGame.Current = Game;

    /// <summary>A 10×10 stage floor with one hole, and a four-floor boss stack with holes, three units a floor.</summary>
    static GroundWarmUp Ground()
    {
        const int Floors = 4, Side = 10;
        var stage = new List<NavMeshBuildSource>();
        var boss = new List<NavMeshBuildSource>();
        for (int f = 0; f < Floors; f++)
            for (int x = 0; x < Side; x++)
                for (int z = 0; z < Side; z++)
                {
                    var cube = NavMeshBuildSource.FromBox(FloorCubeTemplate.Size, Matrix4x4.CreateTranslation(x - 4.5f, 3f * f - 0.25f, z - 4.5f));
                    if (f == 0 && (x != 4 || z != 5)) stage.Add(cube);
                    if ((x + 3 * z + f) % 7 != 0) boss.Add(cube);
                }
        return new GroundWarmUp(stage, new Bounds(Vector3.Zero, new Vector3(5f, 1f, 5f)), boss, new Bounds(new Vector3(0f, 5f, 0f), new Vector3(5f, 15f, 5f)));
    }
}
