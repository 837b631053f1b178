using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.UI;

/// <summary>
/// Owns the screens of the game scene: what shows in each game state, and the flow after a win.
/// Until the victory screens exist, a win pays the level's coins as if claimed and goes straight on
/// to the next level.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Hand-shake of the win sequence: a screen sets it when done, the sequence clears it as it goes on.</summary>
    public static bool WinSequenceNext;

    /// <summary>The hint shown in the lobby until the first touch.</summary>
    public SceneObject? tutor;

    public GameManager? gameManager;
    public MainValues? mainValues;

    protected override void Start()
    {
        gameManager = GetComponent<GameManager>();
        mainValues = GetComponent<MainValues>();
    }

    /// <summary>Shows the screens of a game state.</summary>
    public void ShowUIfor(GameState state)
    {
        switch (state)
        {
            case GameState.Lobby:
                SetTutorState(true);
                break;
            case GameState.Win:
                StartRoutine(WinSequence());
                if (mainValues != null) mainValues.deathOnOneLevel = 0;
                break;
            case GameState.Lose:
                if (mainValues != null) mainValues.deathOnOneLevel++;
                break;
        }
    }

    /// <summary>The lobby hint on or off; hiding a shown hint is how the lobby ends and play begins.</summary>
    public void SetTutorState(bool state)
    {
        if (tutor != null && tutor.ActiveSelf && gameManager != null)
        {
            gameManager.gameState = GameState.InGame;
            ShowUIfor(GameState.InGame);
        }
        tutor?.SetActive(state);
    }

    /// <summary>The defeat screen's retry: the same level again.</summary>
    public void RestartGame() => gameManager?.RestartGame();

    /// <summary>Refreshes the level caption after every build; the caption arrives with the HUD.</summary>
    public void UpdateLevelText() { }

    /// <summary>Refreshes the key bar after start-up; the bar arrives with the HUD.</summary>
    public void UpdateKeysBar() { }

    /// <summary>Shows a newly taken key; the bar arrives with the HUD.</summary>
    public void AddNewKey() { }

    /// <summary>Refreshes the shop's attention marks; they arrive with the shop.</summary>
    public void UpdateShopAttention() { }

    IEnumerator WinSequence()
    {
        WinSequenceNext = false;
        PayLevelReward();
        yield return new WaitUntil(() => WinSequenceNext);
        WinSequenceNext = false;
        gameManager?.NextLevel();
        yield return null;
    }

    /// <summary>The level's coins, straight into the balance as if the claim button were pressed.</summary>
    void PayLevelReward()
    {
        if (mainValues != null)
        {
            mainValues.coins += mainValues.coinsForLevel;
            Daily.MoneyEarned(mainValues.coinsForLevel);
        }
        WinSequenceNext = true;
    }
}
