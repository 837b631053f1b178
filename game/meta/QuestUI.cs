using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.Meta;

/// <summary>One quest's row in the daily window: name, progress, prize, and the claim or video button.</summary>
public sealed class QuestUI : Component
{
    public Text? questText;
    public Text? questNumberText;
    public Image? questProgressBar;
    public Button? questSkipButton;
    public Button? questClaimButton;
    /// <summary>The prize text; also where the prize's coins start flying.</summary>
    public Text? questMoney;
    public SceneObject? moneyIcon;
    public SceneObject? uiBack;
    public SceneObject? completedText;
    public GameManager? gameManager;

    protected override void Awake() => gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();

    public void QuestName(string text) { if (questText != null) questText.Value = text; }

    public void QuestValueText(string text) { if (questNumberText != null) questNumberText.Value = text; }

    public void SetPrizeText(int prize) { if (questMoney != null) questMoney.Value = "+" + prize.ToString(CultureInfo.InvariantCulture); }

    public void SetProgressBar(float value) { if (questProgressBar != null) questProgressBar.FillAmount = value; }

    public void ShowClaimButton()
    {
        questClaimButton?.SceneObject.SetActive(true);
        questSkipButton?.SceneObject.SetActive(false);
    }

    public void ShowAdButton()
    {
        questClaimButton?.SceneObject.SetActive(false);
        questSkipButton?.SceneObject.SetActive(true);
    }

    public void HideAllButtons()
    {
        questClaimButton?.SceneObject.SetActive(false);
        questSkipButton?.SceneObject.SetActive(false);
    }

    /// <summary>The look of a quest still to be claimed.</summary>
    public void ShowQuestUIDef()
    {
        moneyIcon?.SetActive(true);
        uiBack?.SetActive(true);
        completedText?.SetActive(false);
    }

    /// <summary>The look of a claimed quest: no buttons, no prize, "completed".</summary>
    public void ShowClaimed()
    {
        HideAllButtons();
        moneyIcon?.SetActive(false);
        if (questMoney != null) questMoney.Value = "";
        uiBack?.SetActive(false);
        completedText?.SetActive(true);
    }

    public SceneObject? GetMoneyStartPosition() => questMoney?.SceneObject;
}
