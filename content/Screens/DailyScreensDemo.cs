using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.UI;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The daily windows driven for a look (--scene screens-daily, screens-login): the quests with
/// one done and claimed, or the login reward with its first step due.
/// </summary>
static class DailyScreensDemo
{
    public static IEnumerator Run(string mode, GameManager gm)
    {
        var ui = gm.GetComponent<UIManager>()!;
        var values = gm.mainValues!;
        if (mode == "screens-login")
        {
            // First started yesterday: step 1 is due today.
            DailyReward.InitDailyReward();
            LoginSteps.firstDay = DailyClock.Now;
            ui.ShowDailyReward();
            yield break;
        }
        values.mainLevel = values.levelToShowDaily;
        ui.ShowUIfor(GameState.Lobby);
        yield return new WaitForSeconds(0.5f);
        // Partway through the day: kills done, a level to go, coins on the way.
        foreach (var quest in Daily.questsToDo.Values)
        {
            if (quest.questId == 0) { Daily.killedEnemies = quest.valueToReach; continue; }
            switch (quest.questType)
            {
                case QuestType.PassLevel: Daily.passedLevels = quest.valueToReach - 3; break;
                case QuestType.EarnMoney: Daily.moneyEarned = quest.valueToReach * 2 / 5; break;
                case QuestType.Kill: Daily.killedEnemies = quest.valueToReach / 2; break;
            }
        }
        var daily = ui.daily!.GetComponent<Daily>()!;
        daily.UpdateQuestUI();
        yield return new WaitForSeconds(1.5f);
        daily.ClaimQuestPrize(0);
    }
}
