using Floorbreaker.Game.Tools;

namespace Floorbreaker.Content.Shooting;

/// <summary>The sounds the gun and its rockets ask for by name: the shot and the two explosions.</summary>
public static class GunSounds
{
    public static Sound[] Table =>
    [
        new Sound { name = "Shoot", volume = 0.6f },
        new Sound { name = "explosion_1", volume = 0.9f },
        new Sound { name = "explosion_2", volume = 0.9f },
    ];
}
