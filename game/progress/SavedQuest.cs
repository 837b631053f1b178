namespace Floorbreaker.Game.Progress;

/// <summary>One daily quest as the save keeps it: its kind (a quest-type value), id, goal, prize and whether it was claimed.</summary>
public sealed record SavedQuest(int questType, int questId, int valueToReach, int prize, bool claimed);
