using Floorbreaker.Content.Effects;
using Floorbreaker.Content.Sounds;
using System.Numerics;
using Floorbreaker.Content.Environment;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.Options;
using Floorbreaker.Content.Screens;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.World;

namespace Floorbreaker.Content;

/// <summary>
/// Scene 1, the game scene: "GameManager" with the game's permanent components, "Level manager",
/// the player rig with the camera, the level and environment containers, the background and light.
/// </summary>
public static class GameScene
{
    public const int Index = 1;

    /// <summary>Where the stage view's line of sight (41° down from 10 up and 10 back) meets the floor.</summary>
    public static readonly Vector3 LookAtPoint = new(0, 0, 10f - 10f / MathF.Tan(41f * MathUtil.Deg2Rad));

    public static IEnumerable<float> Build()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 16f;
        RenderSettings.FogEnd = 60f;
        RenderSettings.Ambient = new Color(0.55f, 0.55f, 0.6f);

        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent(new Light { Intensity = 1.1f });

        var levelContainer = new SceneObject("Level");
        var envContainer = new SceneObject("Environment");
        new SceneObject("NavMesh").AddComponent<LocalNavMeshBuilder>();
        var salut = new SceneObject("Salut");
        salut.Transform.Position = new Vector3(0, 2, -1);
        ParticlePresets.Fireworks(salut, width: 8f, height: 6f);
        yield return 0.2f;

        var schemes = ColorSchemes.Build();
        var background = BackgroundColumns.Build(schemes);
        yield return 0.4f;

        var rig = new SceneObject("Player");
        var camera = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camera.Transform.LocalPosition = CameraViews.StageViewPosition;
        camera.Transform.LocalEulerAngles = CameraViews.StageViewAngle;
        camera.AddComponent(new Camera { FocalLength = 50f, CullingMask = ~(1 << GameLayers.Preview) });
        camera.AddComponent<CameraShake>();
        var lookAt = new SceneObject("CameraLookAt", rig.Transform);
        lookAt.Transform.LocalPosition = LookAtPoint;

        var gmObject = new SceneObject(GameManager.ObjectName);
        gmObject.AddComponent(new MainValues { levelsToFillBox = [3, 4, 5] });
        gmObject.AddComponent<LoadSave>();
        gmObject.AddComponent<NavMeshDebug>();
        // A watched window makes the loop on a worker, so the loading bar keeps moving; a headless
        // run makes it now, so its music starts on the same frame every run (and its tap is the same).
        if (SceneManager.Spreading) GameMusic.Prepare();
        else _ = GameMusic.Loop;
        var audio = new AudioManager { gameManager = gmObject, sounds = Sounds(), music = () => GameMusic.Ready ? GameMusic.Loop : null };
        gmObject.AddComponent(audio);
        var gameManager = new GameManager
        {
            levelContainer = levelContainer,
            envContainer = envContainer,
            cameraLookAt = lookAt,
            _camera = camera,
            player = rig,
            salut = salut,
            audioManager = audio,
        };
        gmObject.AddComponent(gameManager);
        var ui = new UIManager();
        gmObject.AddComponent(ui);
        // Where a window is watched, a frame may pass between screens so the loading bar keeps moving.
        foreach (float screens in GameScreens.Build(gmObject, ui))
            if (SceneManager.Spreading) yield return 0.4f + 0.1f * screens;
        gmObject.AddComponent<TouchControls>();
        gmObject.AddComponent(AimMarkerLook.Build());
        gmObject.AddComponent<BossFloorView>();
        gmObject.AddComponent<CreativeFour>();
        gmObject.AddComponent<SwipeInput>();
        gmObject.AddComponent<AnalyticsModule>();
        gmObject.AddComponent(new NavMashBaker { levelContainer = levelContainer });
        var loadSave = gmObject.GetComponent<LoadSave>()!;
        var options = OptionsScreen.Build(gameManager);
        loadSave.options = options;
        PausePanel.Build(options);
        gameManager.rateUs = RatePrompt.Build(gmObject.GetComponent<MainValues>()!, loadSave).SceneObject;
        ConsentWindow.Build(reopenWhenPending: true);
        SaveNoticeScreen.Build();

        rig.AddComponent(GunRig.Build(rig, lookAt, camera));
        rig.AddComponent(new ContainerMovement
        {
            rotationCenter = levelContainer,
            colorChangeObj = background,
            gameManager = gameManager,
        });
        Dev.DevScreens.Build(gmObject, gameManager, rig);
        // The scene's first frame loads every gun and rocket: built here a few at a time, that frame stays short.
        if (SceneManager.Spreading)
            foreach (float items in Resources.Prepare(ShopItems.Folder)) yield return 0.5f + 0.08f * items;
        yield return 0.6f;

        var stages = LevelLibrary.Stages();
        yield return 0.8f;
        var bosses = LevelLibrary.Bosses();
        new SceneObject("Level manager").AddComponent(new LevelManager
        {
            standardLevelsList = stages,
            bossLevelsList = bosses,
            playOnly = LevelLibrary.Chosen,
            levelFloorCubePrefab = Resources.LoadTemplate(Environment.FloorCubeTemplate.ResourcePath),
            levelContainer = levelContainer,
        });
        yield return 1f;
    }

    /// <summary>The sound table: the game plays "Shoot", "explosion_1" or "explosion_2" and the stings by name; the screens the rest.</summary>
    static Sound[] Sounds() =>
    [
        new Sound { name = "Shoot", clip = GameSounds.Shot, volume = 0.8f },
        new Sound { name = "explosion_1", clip = GameSounds.Explosion1 },
        new Sound { name = "explosion_2", clip = GameSounds.Explosion2 },
        new Sound { name = AudioManager.ClickSound, clip = GameSounds.Click, volume = 0.6f },
        new Sound { name = AudioManager.CoinSound, clip = GameSounds.Coin, volume = 0.5f },
        new Sound { name = AudioManager.WinSound, clip = GameSounds.Win, volume = 0.9f },
        new Sound { name = AudioManager.LoseSound, clip = GameSounds.Loss, volume = 0.8f },
        new Sound { name = AudioManager.ChestSound, clip = GameSounds.Chest, volume = 0.8f },
        new Sound { name = AudioManager.PrizeSound, clip = GameSounds.Prize, volume = 0.8f },
    ];
}
