using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Shop;

/// <summary>
/// The speed power-up's window: it offers <see cref="SpeedBoost"/> for a rewarded video, showing
/// the player's rocket on fire.
/// </summary>
public sealed class PowerUp : Component
{
    public const string VideoPlacementName = "Video_power_up";

    /// <summary>Holder of the preview model; it carries a <see cref="ShopItemRotate"/>.</summary>
    public SceneObject? shopPreviewPosition;
    /// <summary>The take button: a rewarded-video offer.</summary>
    public Button? takeButton;

    bool _requested;

    /// <summary>The video was watched: the boost goes on and the window closes.</summary>
    public void PowerUpAd()
    {
        SpeedBoost.TurnOn();
        AudioManagerPlay(AudioManager.CoinSound);
        var helper = GetComponent<UiHelper>();
        if (helper != null) helper.SelfClose();
        else SceneObject.SetActive(false);
    }

    /// <summary>The take button: the boost comes only with a video watched to the end; otherwise the window stays.</summary>
    public void ShowAd()
    {
        if (_requested || !AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        _requested = true;
        if (takeButton != null) takeButton.Interactable = false;
        bool granted = false;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(ok =>
        {
            if (!ok || granted || IsDestroyed) return;
            granted = true;
            AnalyticsAndAdsBrindlex.SendEvent(VideoPlacementName);
            PowerUpAd();
        });
        StartRoutine(RewardedVideoWait.UntilOver(() => granted, () =>
        {
            _requested = false;
            if (takeButton != null) takeButton.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
        }));
    }

    protected override void OnEnable()
    {
        _requested = false;
        SetTouchBlocked(true);
        StartRoutine(ShowPreviewWhenStaged());
    }

    // The preview's stage, and the shop camera on it, wake with the window's picture, after this.
    IEnumerator ShowPreviewWhenStaged()
    {
        yield return null;
        ShowPreview();
    }

    protected override void OnDisable()
    {
        SetTouchBlocked(false);
        // The view lets the shop camera and the holder move again as it goes.
        if (shopPreviewPosition != null)
            foreach (var child in shopPreviewPosition.Transform.Children.ToArray())
            {
                child.SceneObject.GetComponent<PowerUpItemView>()?.TearDown();
                Destroy(child.SceneObject);
            }
    }

    /// <summary>The player's current rocket, set up with its fire.</summary>
    void ShowPreview()
    {
        if (shopPreviewPosition == null) return;
        foreach (var child in shopPreviewPosition.Transform.Children.ToArray())
        {
            child.SceneObject.GetComponent<PowerUpItemView>()?.TearDown();
            Destroy(child.SceneObject);
        }
        var rocket = GameManager.gameManager?.GetComponent<GameManager>()?.player?.GetComponent<Player>()?.rocketPrefab;
        var preview = rocket != null ? LoadSave.ItemOf(rocket).shopPreviewItem : null;
        if (preview == null) return;
        var model = Instantiate(preview, shopPreviewPosition.Transform);
        model.GetComponent<PowerUpItemView>()?.Init();
    }

    static void SetTouchBlocked(bool blocked)
    {
        if (GameManager.gameManager?.GetComponent<TouchControls>() is { } touch) touch.blockTouchControls = blocked;
    }

    static void AudioManagerPlay(string sound) => GameManager.gameManager?.GetComponent<AudioManager>()?.Play(sound);
}
