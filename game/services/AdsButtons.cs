using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Services;

/// <summary>On a button that offers a rewarded video: pressable exactly while a video can be shown.</summary>
public sealed class AdsButtons : Component
{
    protected override void OnEnable()
    {
        MainValues.AdsStateChanged += ChangeButtonState;
        ChangeButtonState(AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable());
    }

    protected override void OnDisable() => MainValues.AdsStateChanged -= ChangeButtonState;

    public void ChangeButtonState(bool value)
    {
        // The availability event outlives scenes; a button already gone just stops listening.
        if (IsDestroyed) { MainValues.AdsStateChanged -= ChangeButtonState; return; }
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = value;
    }
}
