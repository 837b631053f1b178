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
/// The speed power-up: rockets fly twice as fast on this level and the next three. The boost
/// itself lives with the class for the run of the app (never saved); an instance is the window
/// that offers it for a rewarded video, showing the player's rocket on fire.
/// </summary>
public sealed class PowerUp : Component
{
    public const string VideoPlacementName = "Video_power_up";

    public static int powerUpDurationLevels = 3;
    /// <summary>Last main level on which the boost is on.</summary>
    public static int powerUpOffLevel;
    public static bool powerUpActive;
    public static float speeedPowerUp = 2f;

    /// <summary>Holder of the preview model; it carries a <see cref="ShopItemRotate"/>.</summary>
    public SceneObject? shopPreviewPosition;
    /// <summary>The take button: a rewarded-video offer.</summary>
    public Button? takeButton;

    bool _requested;

    /// <summary>The boost off, as at a fresh start of the app.</summary>
    public static void ResetBoost()
    {
        powerUpDurationLevels = 3;
        powerUpOffLevel = 0;
        powerUpActive = false;
        speeedPowerUp = 2f;
    }

    static MainValues? Values => GameManager.gameManager?.GetComponent<MainValues>() ?? MainValues.mainValues;

    /// <summary>The rocket speed factor, asked at every shot: the boost ends on the first shot past its last level.</summary>
    public static float GetSpeedPowerUp()
    {
        if (powerUpActive && Values is { } v && powerUpOffLevel < v.mainLevel) powerUpActive = false;
        return powerUpActive ? speeedPowerUp : 1f;
    }

    /// <summary>Main levels the boost still covers, this one included; 0 when off.</summary>
    public static int LevelsLeft()
    {
        if (!powerUpActive || Values is not { } v) return 0;
        return Math.Max(0, powerUpOffLevel - v.mainLevel + 1);
    }

    /// <summary>The video was watched: the boost is on from this level for <see cref="powerUpDurationLevels"/> more.</summary>
    public void PowerUpAd()
    {
        powerUpActive = true;
        powerUpOffLevel = (Values?.mainLevel ?? 0) + powerUpDurationLevels;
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
