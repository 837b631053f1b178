namespace Floorbreaker.Content.Levels;

/// <summary>What is wrong with a level file: where in its JSON ("$.things[2].position") and why.</summary>
public sealed record LevelProblem(string Path, string Reason)
{
    public override string ToString() => $"{Path}: {Reason}";
}
