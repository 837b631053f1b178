namespace Floorbreaker.Game.Progress;

/// <summary>What a daily quest asks for.</summary>
public enum QuestType
{
    Kill = 0,
    PassLevel = 1,
    Buy = 2,
    EarnMoney = 3,
    OpenBoxes = 4,
}
