using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.UI;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The game scene driven to one of its screens for a look (app option --scene screens-win,
/// screens-prize, screens-lose, screens-skip, screens-chest, screens-randomprize, screens-giftcoins, screens-freekeys or screens-powerup): the level is ended by hand once the lobby is up,
/// and the reward is claimed as a player would, so the coins are seen flying. The lobby's windows
/// are opened the same way (screens-shop, screens-upgrade, screens-options, screens-pause, screens-rate, screens-video).
/// </summary>
public static class ScreensDemo
{
    /// <summary>The showcases this drives, each a row of the app's showcase table.</summary>
    public static void Install(string mode) => ShowcaseDriver.Install("ScreensDemo", gm => Run(mode, gm));

    static IEnumerator Run(string mode, GameManager gm)
    {
        var ui = gm.GetComponent<UIManager>()!;
        var values = gm.mainValues!;
        yield return new WaitForSeconds(1f);
        if (mode is "screens-daily" or "screens-login") { yield return DailyScreensDemo.Run(mode, gm); yield break; }
        if (mode is "screens-shop" or "screens-upgrade" or "screens-options" or "screens-pause" or "screens-rate" or "screens-video")
        {
            yield return LobbyWindow(mode, gm, ui, values);
            yield break;
        }
        if (mode == "screens-freekeys")
        {
            // Two keys held: the lobby offers the third.
            values.keys = 2;
            ui.UpdateKeysBar();
            ui.freeKeyButton?.SetActive(false);
            ui.freeKeyButton?.SetActive(true);
            // Then taken: the video, and the chest room it opens.
            yield return new WaitForSeconds(3f);
            ui.freeKeyButton?.GetComponent<Game.Meta.FreeKeysButton>()?.ShowAd();
            yield break;
        }
        if (mode == "screens-powerup")
        {
            // The speed button sits with the upgrade cards; it opens the window.
            ui.upgradeWindow?.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            ui.OpenPowerUp();
            // A while to look, then the offer taken as a player would: the video, and the lobby with the boost.
            yield return new WaitForSeconds(6f);
            ui.powerUp?.GetComponent<Game.Shop.PowerUp>()?.ShowAd();
            yield break;
        }
        gm.TutorOn(false);
        if (mode is "screens-lose" or "screens-skip")
        {
            if (mode == "screens-skip") values.deathOnOneLevel = 1;
            gm.KillGreenLose();
            yield break;
        }
        if (mode == "screens-prize") values.fillBoxFilled = values.levelsToFillBox[values.fillBoxNumber] - 1;
        if (mode == "screens-chest") values.keys = 3;
        if (mode is "screens-randomprize" or "screens-giftcoins") values.currentLevelsWithoutAds = values.levelsWithoutAds;
        if (mode == "screens-giftcoins") values.legendaryBulletsQueue.Clear();
        values.coinsForLevel = 120;
        gm.badMan = 0;
        yield return new WaitUntil(() => ui.WinSequenceRunning);
        yield return new WaitForSeconds(2.3f);
        ui.ClaimButtonClick();
        if (mode == "screens-prize")
        {
            // The gun is offered; a few seconds later its video is taken, and the gun is the player's.
            yield return new WaitUntil(() => SceneObject.Find("Canvas/Victory/Card/PrizeLayer") != null);
            yield return new WaitForSeconds(3f);
            ui.Victory?.ShowAdFillBox();
            yield break;
        }
        if (mode != "screens-chest") yield break;
        // Three boxes, a second apart: two pay coins, the third of the first room holds the prize.
        yield return new WaitUntil(() => ui.chestBox is { ActiveSelf: true });
        var room = ui.chestBox!.GetComponent<Game.Meta.ChestBox>()!;
        foreach (int box in new[] { 4, 0, 8 })
        {
            yield return new WaitForSeconds(1.5f);
            room.BoxClick(box);
        }
    }

    /// <summary>A lobby window opened as the player would find it: coins to spend, the window up.</summary>
    static IEnumerator LobbyWindow(string mode, GameManager gm, UIManager ui, Game.Progress.MainValues values)
    {
        values.coins = 2500;
        if (mode == "screens-upgrade")
        {
            values.mainLevel = Math.Max(values.mainLevel, values.levelToShowUpgradesButtons);
            ui.ShowUIfor(GameState.Lobby);
        }
        ui.UpdateCoinText();
        switch (mode)
        {
            case "screens-shop": ui.OpenShop(); break;
            case "screens-options":
                // Held open for the look; the panel otherwise closes itself after a few seconds.
                var options = Scene.Current!.FindAll<Game.Meta.OptionsUI>().First();
                options.openTime = float.MaxValue;
                options.OpenCloseOptions();
                break;
            case "screens-pause":
                Scene.Current!.FindAll<Game.Meta.PauseUI>().First().Pause();
                break;
            case "screens-rate":
                gm.rateUs?.SetActive(true);
                gm.rateUs?.GetComponent<Game.Tools.Fade>()?.SetActiveState(true);
                break;
            case "screens-video":
                // A long video, so the look catches it playing.
                Game.Services.RewardedVideoAds.Instance.VideoSeconds = 600f;
                yield return new WaitUntil(Game.Services.AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable);
                Game.Services.AnalyticsAndAdsBrindlex.ShowRewardedVideo(_ => { });
                break;
        }
    }
}
