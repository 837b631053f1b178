using Floorbreaker.Engine;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The daily quests. Today's counters are class-wide and fed from play (kills, won levels,
/// purchases, coins earned); the quests that read them and the daily window grow on top.
/// </summary>
public sealed class Daily : Component
{
    public static int killedEnemies;
    public static int passedLevels;
    public static int itemsPurchased;
    public static int moneyEarned;

    public static void KilledEnemy() => killedEnemies++;
    public static void PassedLevel() => passedLevels++;
    public static void ItemPurchased() => itemsPurchased++;
    public static void MoneyEarned(int addMoney) => moneyEarned += addMoney;
}
