namespace Floorbreaker.Game.Progress;

/// <summary>The three difficulties of a day's quests; slot 0 is Easy, 1 Normal, 2 Hard.</summary>
public enum DailyQuestType
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
