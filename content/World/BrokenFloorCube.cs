using System.Numerics;
using Floorbreaker.Content.Environment;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.World;

/// <summary>
/// The broken copy of a floor cube: four quarter blocks named "CubeBrk", tagged "FloorBrkParts",
/// held in place (kinematic, no gravity) until a blast reaches them.
/// </summary>
public static class BrokenFloorCube
{
    public const string ResourcePath = "Level/FloorCubeBrk";
    /// <summary>A hair of room between neighbouring pieces, so they don't jam once they fall.</summary>
    const float Gap = 0.01f;

    public static void Register() => Resources.RegisterLazy(ResourcePath, () => Build());

    public static ObjectTemplate Build()
    {
        var half = new Vector3(FloorCubeTemplate.Size.X * 0.5f, FloorCubeTemplate.Size.Y, FloorCubeTemplate.Size.Z * 0.5f);
        var mesh = Parts.ShadedBox(half - new Vector3(Gap), "CubeBrk");
        var material = new Material(FloorCubeTemplate.Sand, "FloorCubeBrk");
        return ObjectTemplate.Build("FloorCubeBrk", root =>
        {
            for (int x = 0; x < 2; x++)
                for (int z = 0; z < 2; z++)
                {
                    var centre = new Vector3((x - 0.5f) * half.X, 0, (z - 0.5f) * half.Z);
                    var piece = Parts.Part(root.Transform, Game.World.FloorCube.PieceName, mesh, material, centre);
                    piece.Tag = "FloorBrkParts";
                    piece.AddComponent<Game.World.FloorCube>();
                    piece.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 0.6f });
                    piece.AddComponent(new BoxCollider { Size = half - new Vector3(Gap) });
                }
        });
    }
}
