using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Game.Tools.Dev;

/// <summary>
/// The developers' menu: jump to a level, reset the game, unlock every shop item, the ad test
/// panel. It exists only when the game manager's developer flag is set; then its button shows and
/// a quick run of taps on the hidden button opens it as well. While open, game time stands still
/// and aiming is blocked.
/// </summary>
public sealed class DevMenu : Component
{
    /// <summary>Taps on the hidden button that open the menu.</summary>
    public const int RequiredTaps = 5;
    /// <summary>Highest level number the jump accepts.</summary>
    public const int MaxLevel = 9999;
    /// <summary>The scene of the level editor, when the game's content registers one.</summary>
    public const int LevelEditorScene = 2;

    public GameManager? gameManager;
    public SceneObject? devMenuButton;
    public SceneObject? devMenu;
    /// <summary>The level number the operator typed.</summary>
    public string goToLevel = "";
    public SceneObject? bg;
    public SceneObject? mediationMenu;
    public SceneObject? hiddenButton;
    /// <summary>Seconds the taps of the unlock gesture may take.</summary>
    public float timeToEnter = 3f;
    public float lastHitTime;
    public int hitNumber;

    bool ToolsOn => gameManager != null && gameManager.devMenu;

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        devMenuButton?.SetActive(ToolsOn);
        // Without the developer flag the gesture is gone too: no player opens this by chance.
        hiddenButton?.SetActive(ToolsOn);
        devMenu?.SetActive(false);
        bg?.SetActive(false);
        mediationMenu?.SetActive(false);
    }

    public bool IsOpen => devMenu != null && devMenu.ActiveSelf;

    public void DevMenuClick()
    {
        if (!ToolsOn) return;
        if (IsOpen) NewMenuClose();
        else NewMenu();
        CheckOpenMenu();
    }

    public void HiddenButtonClick()
    {
        if (!ToolsOn) return;
        float now = Time.Now;
        if (lastHitTime == 0)
        {
            lastHitTime = now;
            hitNumber = 1;
        }
        else if (now <= lastHitTime + timeToEnter) hitNumber++;
        else
        {
            lastHitTime = 0;
            hitNumber = 0;
        }
    }

    /// <summary>The hidden button as the scene binds it: each tap counts, the last one opens the menu.</summary>
    public void HiddenButtonTap()
    {
        HiddenButtonClick();
        if (hitNumber >= RequiredTaps) CheckOpenMenu();
    }

    public void CheckOpenMenu()
    {
        if (ToolsOn && lastHitTime != 0 && Time.Now <= lastHitTime + timeToEnter && hitNumber == RequiredTaps) NewMenu();
        hitNumber = 0;
        lastHitTime = 0;
    }

    public void NewMenu()
    {
        if (!ToolsOn) return;
        Time.TimeScale = 0f;
        bg?.SetActive(true);
        devMenu?.SetActive(true);
        SetTouchBlocked(true);
    }

    public void NewMenuClose()
    {
        Time.TimeScale = 1f;
        bg?.SetActive(false);
        devMenu?.SetActive(false);
        SetTouchBlocked(false);
    }

    /// <summary>Closes the menu and builds the typed level; a field that isn't a number builds nothing.</summary>
    public void GoToLevel()
    {
        Time.TimeScale = 1f;
        bg?.SetActive(false);
        devMenu?.SetActive(false);
        if (gameManager == null) return;
        if (!int.TryParse(goToLevel.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            // Nothing is rebuilt, so nothing will clear the block: aiming comes back here.
            SetTouchBlocked(false);
            return;
        }
        int level = Math.Clamp(n - 1, 0, MaxLevel - 1);
        gameManager.level = gameManager.levelCycled = level;
        gameManager.DevsGotoLevel();
    }

    /// <summary>Closes the menu and opens the level editor.</summary>
    public void OpenLevelEditor()
    {
        NewMenuClose();
        if (SceneManager.IsRegistered(LevelEditorScene)) SceneManager.LoadScene(LevelEditorScene);
    }

    public void ResetGame()
    {
        Time.TimeScale = 1f;
        bg?.SetActive(false);
        devMenu?.SetActive(false);
        gameManager?.DevsResetGameDate();
    }

    /// <summary>Every gun and rocket of the shop owned; saved with the next save.</summary>
    public void OpenAll()
    {
        var mv = gameManager?.mainValues ?? gameManager?.GetComponent<MainValues>();
        if (mv == null) return;
        // The classic and epic lists are as long as each other, and so are the two legendary ones.
        for (int i = 0; i < mv.classicGunsList.Count; i++)
            foreach (var list in new[] { mv.classicGunsList, mv.epicGunsList, mv.classicBulletsList, mv.epicBulletsList })
                Open(list, i);
        for (int i = 0; i < mv.legendaryGunsList.Count; i++)
        {
            Open(mv.legendaryGunsList, i);
            Open(mv.legendaryBulletsList, i);
        }
    }

    static void Open(List<ObjectTemplate> list, int i)
    {
        if (i >= list.Count) return;
        LoadSave.ItemOf(list[i]).itemOpen = true;
    }

    public void OpenCloseMediationMenu()
    {
        if (mediationMenu == null) return;
        bool menuOn = ToolsOn;
        if (mediationMenu.ActiveSelf)
        {
            SetTouchBlocked(false);
            mediationMenu.SetActive(false);
            if (menuOn)
            {
                Time.TimeScale = 0f;
                devMenu?.SetActive(true);
                devMenuButton?.SetActive(true);
                // The menu is open again, and the menu holds aiming back.
                SetTouchBlocked(true);
            }
        }
        else
        {
            Time.TimeScale = 1f;
            mediationMenu.SetActive(true);
            SetTouchBlocked(true);
            if (menuOn)
            {
                devMenuButton?.SetActive(false);
                devMenu?.SetActive(false);
            }
        }
    }

    /// <summary>The ad test panel's own window: what the rewarded-video service is doing.</summary>
    public void OpenMediationDebugger() => MediationDebugger.Show();

    void SetTouchBlocked(bool blocked)
    {
        var touch = gameManager?.touchControls ?? gameManager?.GetComponent<TouchControls>();
        if (touch != null) touch.blockTouchControls = blocked;
    }
}
