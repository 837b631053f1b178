using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Game.Tools.Dev;

/// <summary>
/// The game manager's operations for the developer screens: level jumps, the game reset, the
/// game-type switch and the promotional-video placements. Nothing in play calls them.
/// </summary>
public static class DevLevelTools
{
    public const string PromoElemName = "PromoElem";
    public const string PromoObjectName = "PromoObject";

    /// <summary>Where in the cycle a level stands, as a new game reaching it would find it.</summary>
    public readonly record struct CyclePlace(int mainLevel, int stageLevel, int standardLevelNumber, int bossLevelNumber);

    /// <summary>The cycle place of level <paramref name="mainLevel"/> (from 0), walked the way each won level advances it.</summary>
    public static CyclePlace PlaceOf(int mainLevel, int stageTemplates, int bossTemplates)
    {
        int stage = 0, std = 0, boss = 0;
        for (int i = 0; i < mainLevel; i++)
        {
            if (stage != LevelCycle.BossStage)
            {
                stage++;
                std++;
                if (std >= stageTemplates) std = LevelCycle.StageWrapIndex;
            }
            else
            {
                stage = 0;
                boss++;
                if (boss >= bossTemplates) boss = LevelCycle.BossWrapIndex;
            }
        }
        return new CyclePlace(mainLevel, stage, std, boss);
    }

    /// <summary>Puts the progress values at level <paramref name="mainLevel"/>: its place in the cycle and its coins.</summary>
    public static void SetProgressTo(MainValues mv, LevelManager? levels, int mainLevel)
    {
        int stages = levels?.standardLevelsList.Count ?? 0;
        int bosses = levels?.bossLevelsList.Count ?? 0;
        var place = PlaceOf(mainLevel, Math.Max(stages, LevelCycle.StageWrapIndex + 1), Math.Max(bosses, LevelCycle.BossWrapIndex + 1));
        // The level's coins grow by one increment per level, the same way winning there would have.
        mv.stableCoinsForLevel += (mainLevel - mv.mainLevel) * mv.coinsIncrement;
        mv.mainLevel = place.mainLevel;
        mv.stageLevel = place.stageLevel;
        mv.standardLevelNumber = place.standardLevelNumber;
        mv.bossLevelNumber = place.bossLevelNumber;
        mv.RecalculateCoinsForLevel();
    }

    /// <summary>
    /// Builds the level the developer chose (<see cref="GameManager.level"/>, from 0): progress is put
    /// there and saved, the level of now is cleared and the chosen one built.
    /// </summary>
    public static void DevsGotoLevel(this GameManager gm)
    {
        ClearForRebuild(gm);
        if (gm.mainValues is { } mv)
        {
            SetProgressTo(mv, gm.levelManager, Math.Max(gm.level, 0));
            mv.getKeyOnLevel = 0;
            mv.deathOnOneLevel = 0;
            gm.loadSave?.SaveGame();
        }
        Rebuild(gm);
    }

    /// <summary>A new game from the first level; the next launch takes the first-start path.</summary>
    public static void DevsResetGameDate(this GameManager gm)
    {
        ClearForRebuild(gm);
        gm.level = gm.levelCycled = 0;
        gm.loadSave?.ResetValues();
        gm.firstStart = true;
        gm.loadSave?.SaveGame();
        gm.uIManager?.UpdateCoinText();
        gm.uIManager?.UpdateKeysBar();
        Rebuild(gm);
    }

    /// <summary>Entry 0 the normal game, entry 1 the scope game; the level starts again in it.</summary>
    public static void ChangeGameType(this GameManager gm, int entry)
    {
        if (entry == 0) gm.gameType = GameType.Standart;
        else
        {
            gm.uIManager?.SetTutorState(false);
            gm.gameType = GameType.Сreative4;
        }
        if (gm.GetComponent<CreativeFour>() is { } scope) scope.ResetZoom();
        gm.RestartGame();
        gm.GetComponent<CreativeFour>()?.TurnOffCreative();
    }

    /// <summary>Puts promo object <paramref name="index"/> on the level's spawn marker, in place of any placed before.</summary>
    public static void ChangePromoObject(this GameManager gm, int index)
    {
        var marker = SceneObject.Find(PromoElemName);
        if (marker == null || index < 0 || index >= gm.promoObjectsPrefabs.Count) return;
        DestroyPromoObjects();
        var obj = SceneObject.Instantiate(gm.promoObjectsPrefabs[index], marker.Transform.Position, marker.Transform.Rotation, gm.envContainer?.Transform);
        obj.Name = PromoObjectName;
        gm.spawnObjId = index;
        gm.spawnPosition = obj.Transform.LocalPosition;
        gm.spawnRotation = obj.Transform.LocalEulerAngles;
    }

    public static void ShowSpawnPoint(this GameManager gm, bool on)
    {
        var marker = SceneObject.Find(PromoElemName);
        var renderer = marker?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = on;
    }

    /// <summary>The level again, with the promo object where the operator left it.</summary>
    public static void RestartPromoLevel(this GameManager gm)
    {
        DestroyPromoObjects();
        ClearForRebuild(gm);
        Rebuild(gm);
        if (gm.spawnPosition == Vector3.Zero || gm.spawnObjId < 0 || gm.spawnObjId >= gm.promoObjectsPrefabs.Count) return;
        var obj = SceneObject.Instantiate(gm.promoObjectsPrefabs[gm.spawnObjId], gm.envContainer?.Transform);
        obj.Transform.LocalPosition = gm.spawnPosition;
        obj.Transform.LocalRotation = MathUtil.Euler(gm.spawnRotation);
        obj.Name = PromoObjectName;
    }

    static void DestroyPromoObjects()
    {
        var scene = Scene.Current;
        if (scene == null) return;
        foreach (var o in scene.AllObjects().Where(o => o.Name == PromoObjectName).ToList()) SceneObject.Destroy(o);
    }

    static void ClearForRebuild(GameManager gm)
    {
        gm.gameState = GameState.Win;
        gm.goodMan = 0;
        gm.badMan = 0;
        gm.uIManager?.ClearUI();
        // The lobby hint of the level left behind goes too: the new lobby shows it afresh, and a
        // hint still up would count as the first touch and start play at once.
        gm.uIManager?.tutor?.SetActive(false);
    }

    /// <summary>
    /// Clears both containers and builds the level the progress values select, through the same
    /// path as a restart: the rig comes back down and the per-floor counts start empty.
    /// </summary>
    static void Rebuild(GameManager gm)
    {
        gm.levelLoaded = false;
        gm.RestartGame();
    }
}
