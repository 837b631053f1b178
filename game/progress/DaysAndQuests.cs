namespace Floorbreaker.Game.Progress;

/// <summary>
/// One row of the eight-day cycle: the kind code of each slot's quest. 1 kills, 2 levels,
/// 3 purchases (boxes in the Hard slot), anything else coins earned.
/// </summary>
public sealed class DaysAndQuests
{
    public int day;
    public int easyQusetNumber;
    public int normalQusetNumber;
    public int hardQusetNumber;

    public DaysAndQuests() { }

    public DaysAndQuests(int day, int easy, int normal, int hard)
    {
        this.day = day;
        easyQusetNumber = easy;
        normalQusetNumber = normal;
        hardQusetNumber = hard;
    }
}
