using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.UI;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The game scene driven to one of its screens for a look (app option --scene screens-win,
/// screens-prize, screens-lose or screens-skip): the level is ended by hand once the lobby is up,
/// and the reward is claimed as a player would, so the coins are seen flying.
/// </summary>
public static class ScreensDemo
{
    public static readonly string[] Names = ["screens-win", "screens-prize", "screens-lose", "screens-skip", "screens-daily", "screens-login"];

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
            yield return new WaitUntil(() => (gm = SceneObject.Find("GameManager")?.GetComponent<GameManager>()) is { levelLoaded: true, gameState: GameState.Lobby });
            var ui = gm!.GetComponent<UIManager>()!;
            var values = gm.mainValues!;
            yield return new WaitForSeconds(1f);
            if (Mode is "screens-daily" or "screens-login") { yield return DailyScreensDemo.Run(Mode, gm); yield break; }
            gm.TutorOn(false);
            if (Mode is "screens-lose" or "screens-skip")
            {
                if (Mode == "screens-skip") values.deathOnOneLevel = 1;
                gm.KillGreenLose();
                yield break;
            }
            if (Mode == "screens-prize") values.fillBoxFilled = values.levelsToFillBox[values.fillBoxNumber] - 1;
            values.coinsForLevel = 120;
            gm.badMan = 0;
            yield return new WaitUntil(() => ui.WinSequenceRunning);
            yield return new WaitForSeconds(2.3f);
            ui.ClaimButtonClick();
        }
    }
}
