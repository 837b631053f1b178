using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Environment;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;

namespace Floorbreaker.Content;

/// <summary>Registers everything the game loads: the two scenes, the floor cube and the level templates.</summary>
public static class GameContent
{
    /// <summary>The game's icon, shipped beside the game (the window's and the desktop entry's).</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "content", "icon", "floorbreaker.png");

    public static void Register()
    {
        GameLayers.Register();
        SceneManager.Register(StartupScene.Index, "Startup", StartupScene.Build);
        SceneManager.Register(GameScene.Index, "Game", GameScene.Build);
        Editor.LevelEditorScene.Register();
        FloorCubeTemplate.Register();
        WorldThings.Register();
        ClassicGun.Register();
        ClassicRocket.Register();
        ShopItems.Register();
        CharacterPlacements.Register();
        LevelLibrary.Register();
        Screens.GameScreens.RegisterCoin();
        Screens.RewardedVideoLayout.Register();
    }
}
