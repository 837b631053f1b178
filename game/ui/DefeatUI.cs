using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Game.UI;

/// <summary>
/// The defeat panel: a retry layer after the first loss on a level, and from the second loss on a
/// layer that also offers to skip the level for a rewarded video.
/// </summary>
public sealed class DefeatUI : Component
{
    public SceneObject? firstTimeDeadLayer;
    public SceneObject? notFirstTimeDeadLayer;
    public SceneObject? gameManagerObject;
    public GameManager? gameManager;
    /// <summary>Retry buttons of both layers.</summary>
    public List<Button> restartButtons = new();
    public Button? skipButton;

    bool _wired;

    protected override void Awake()
    {
        if (_wired) return;
        _wired = true;
        foreach (var b in restartButtons) b.OnClick.AddListener(() => Ui?.RestartGame());
        skipButton?.OnClick.AddListener(ShowAd);
    }

    protected override void Start()
    {
        gameManager = gameManagerObject != null ? gameManagerObject.GetComponent<GameManager>() : null;
    }

    UIManager? Ui => gameManagerObject != null ? gameManagerObject.GetComponent<UIManager>() : null;

    public void FirstDeath()
    {
        firstTimeDeadLayer?.SetActive(true);
        notFirstTimeDeadLayer?.SetActive(false);
    }

    public void NotFirstDeath()
    {
        firstTimeDeadLayer?.SetActive(false);
        notFirstTimeDeadLayer?.SetActive(true);
    }

    /// <summary>The skip video: the level counts as won once the video is watched through.</summary>
    public void ShowAd()
    {
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            if (!granted) return;
            SkipLevel();
            AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Skip_level);
        });
    }

    public void SkipLevel() => Ui?.SkipLevel();
}
