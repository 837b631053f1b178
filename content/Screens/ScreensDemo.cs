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
    public static readonly string[] Names = ["screens-win", "screens-prize", "screens-lose", "screens-skip", "screens-chest", "screens-randomprize", "screens-giftcoins", "screens-freekeys", "screens-daily", "screens-login",
        "screens-shop", "screens-upgrade", "screens-options", "screens-pause", "screens-rate", "screens-video", "screens-powerup"];

    public static void Install(string name)
    {
        SceneManager.Register(GameScene.Index, "Game", () => Build(name));
    }

    static IEnumerable<float> Build(string name)
    {
        foreach (var p in GameScene.Build()) yield return p;
        new SceneObject("ScreensDemo").AddComponent(new Driver { Mode = name });
    }

    sealed class Driver : Component
    {
        public string Mode = "";

        protected override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            GameManager? gm = null;
            yield return new WaitUntil(() => (gm = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>()) is { levelLoaded: true, gameState: GameState.Lobby });
            var ui = gm!.GetComponent<UIManager>()!;
            var values = gm.mainValues!;
            yield return new WaitForSeconds(1f);
            if (Mode is "screens-daily" or "screens-login") { yield return DailyScreensDemo.Run(Mode, gm); yield break; }
            if (Mode is "screens-shop" or "screens-upgrade" or "screens-options" or "screens-pause" or "screens-rate" or "screens-video")
            {
                yield return LobbyWindow(gm, ui, values);
                yield break;
            }
            if (Mode == "screens-freekeys")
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
            if (Mode == "screens-powerup")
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
            if (Mode is "screens-lose" or "screens-skip")
            {
                if (Mode == "screens-skip") values.deathOnOneLevel = 1;
                gm.KillGreenLose();
                yield break;
            }
            if (Mode == "screens-prize") values.fillBoxFilled = values.levelsToFillBox[values.fillBoxNumber] - 1;
            if (Mode == "screens-chest") values.keys = 3;
            if (Mode is "screens-randomprize" or "screens-giftcoins") values.currentLevelsWithoutAds = values.levelsWithoutAds;
            if (Mode == "screens-giftcoins") values.legendaryBulletsQueue.Clear();
            values.coinsForLevel = 120;
            gm.badMan = 0;
            yield return new WaitUntil(() => ui.WinSequenceRunning);
            yield return new WaitForSeconds(2.3f);
            ui.ClaimButtonClick();
            if (Mode == "screens-prize")
            {
                // The gun is offered; a few seconds later its video is taken, and the gun is the player's.
                yield return new WaitUntil(() => SceneObject.Find("Canvas/Victory/Card/PrizeLayer") != null);
                yield return new WaitForSeconds(3f);
                ui.Victory?.ShowAdFillBox();
                yield break;
            }
            if (Mode != "screens-chest") yield break;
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
        IEnumerator LobbyWindow(GameManager gm, UIManager ui, Game.Progress.MainValues values)
        {
            values.coins = 2500;
            if (Mode == "screens-upgrade")
            {
                values.mainLevel = Math.Max(values.mainLevel, values.levelToShowUpgradesButtons);
                ui.ShowUIfor(GameState.Lobby);
            }
            ui.UpdateCoinText();
            switch (Mode)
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
}
