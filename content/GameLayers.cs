using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Content;

/// <summary>The game's own layers: rockets in flight, live characters, ragdoll bones, the 3D previews shown in panels.</summary>
public static class GameLayers
{
    public const int Rocket = 8;
    public const int Character = 9;
    public const int Ragdoll = 10;
    public const int Preview = 11;

    /// <summary>Names the layers and keeps rockets out of plain ray casts (a touch aims past a rocket in flight).</summary>
    public static void Register()
    {
        Layers.Define(Rocket, Floorbreaker.Game.Shooting.Rocket.LayerName);
        Layers.Define(Character, "Character");
        Layers.Define(Ragdoll, "Ragdoll");
        Layers.Define(Preview, "Preview");
        Physics.DefaultRaycastMask = Physics.BuiltInRaycastMask & ~(1 << Rocket);
    }
}
