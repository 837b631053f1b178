using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The lobby's offer of the missing third key for a rewarded video; a watched video opens the
/// chest room at once. Shown only while exactly two keys are held.
/// </summary>
public sealed class FreeKeysButton : Component
{
    /// <summary>From the request of the video until the chest room closes again; the UI manager reads and clears it.</summary>
    public static bool freeKeysOpenChestBox;

    public MainValues? mainValues;

    bool _requested;

    protected override void OnEnable()
    {
        mainValues = SceneObject.Find(GameManager.ObjectName)?.GetComponent<MainValues>();
        _requested = false;
        if (GetComponent<Button>() is { } button) button.Interactable = true;
        if (mainValues == null || mainValues.keys != 2)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable() && GetComponent<Button>() is { } b) b.Interactable = false;
    }

    public void ShowAd()
    {
        if (_requested) return;
        var owner = SceneObject.Find(GameManager.ObjectName);
        var ui = owner?.GetComponent<IPrizeScreens>();
        _requested = true;
        SetBlocked(owner, true);
        ui?.ShowUIfor(GameState.FreeKeys);
        freeKeysOpenChestBox = true;
        if (GetComponent<Button>() is { } button) button.Interactable = false;
        bool granted = false;
        if (AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable())
            AnalyticsAndAdsBrindlex.ShowRewardedVideo(ok =>
            {
                if (!ok || granted || IsDestroyed) return;
                granted = true;
                // The video's keys are kept the moment they are granted.
                mainValues?.EarnKeys(SaveFields.MaxKeys, "free keys video");
                mainValues?.GetComponent<LoadSave>()?.SaveGame();
                AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Video_last_key);
                ui?.OpenChestBoxC();
                SceneObject.SetActive(false);
            });
        // A video closed early, or none ready, never answers: once none is showing, the lobby is given back.
        StartRoutine(RewardedVideoWait.UntilOver(() => granted, () =>
        {
            SetBlocked(owner, false);
            freeKeysOpenChestBox = false;
            ui?.ShowUIfor(GameState.Lobby);
            SceneObject.SetActive(false);
        }));
    }

    static void SetBlocked(SceneObject? owner, bool blocked)
    {
        if (owner?.GetComponent<TouchControls>() is { } touch) touch.blockTouchControls = blocked;
    }
}
