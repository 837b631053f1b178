namespace Floorbreaker.Game.Progress;

/// <summary>One of today's quests: what it counts, its slot, the goal, the coins it pays and whether they were taken.</summary>
public sealed class Quest
{
    public QuestType questType;
    /// <summary>Slot 0 to 2: Easy, Normal, Hard.</summary>
    public int questId;
    public int valueToReach;
    public int prize;
    public bool claimed;

    public Quest() { }

    public Quest(QuestType questType, int questId, int valueToReach, int prize, bool claimed = false)
    {
        this.questType = questType;
        this.questId = questId;
        this.valueToReach = valueToReach;
        this.prize = prize;
        this.claimed = claimed;
    }
}
