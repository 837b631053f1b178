using System.Collections;
using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Game.UI;

/// <summary>The fill-box gauge: one level's share a win, and the next box once its prize is resolved.</summary>
public sealed partial class UIManager
{
    /// <summary>The prize resolved: the next box starts empty, and a gauge still filling stops where it is.</summary>
    void NextFillBox(MainValues v)
    {
        StopRoutine(_fillRoutine);
        v.fillBoxFilled = 0;
        v.lastFillPercent = 0;
        v.fillBoxNumber++;
        if (v.fillBoxNumber >= v.levelsToFillBox.Count) v.fillBoxNumber = 0;
    }

    static bool FillBoxFull(MainValues v)
        => v.fillBoxNumber < v.levelsToFillBox.Count && v.levelsToFillBox[v.fillBoxNumber] == v.fillBoxFilled;

    /// <summary>Moves the fill-box gauge up by one level's share, beside the win sequence.</summary>
    IEnumerator FillBoxRoutine()
    {
        var v = Values;
        if (v == null || v.fillBoxNumber >= v.levelsToFillBox.Count) yield break;
        int n = v.levelsToFillBox[v.fillBoxNumber];
        // A box already full (its prize was offered when the game was quit) offers it again.
        if (v.fillBoxFilled < n) v.fillBoxFilled++;
        float target = n > 0 ? 100 / n * v.fillBoxFilled : 100f;
        float current = v.lastFillPercent;
        ShowFill(current);
        yield return new WaitForSeconds(0.7f);
        while (current != target)
        {
            current += FillSpeed * Time.DeltaTime;
            ShowFill(current);
            yield return WaitForFixedUpdate.Instance;
            if (current >= target) current = target;
        }
        if (v.levelsToFillBox[v.fillBoxNumber] == v.fillBoxFilled)
        {
            target = 100f;
            if (fillBoxText != null) fillBoxText.Value = "100%";
        }
        v.lastFillPercent = (int)MathF.Round(target, MidpointRounding.ToEven);
        yield return WaitForFixedUpdate.Instance;
    }

    void ShowFill(float percent)
    {
        if (fillBoxText != null) fillBoxText.Value = ((int)MathF.Round(percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
        if (fillBox != null) fillBox.FillAmount = percent / 100f;
    }
}
