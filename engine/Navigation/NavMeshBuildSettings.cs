namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// What one kind of walker needs of the ground: how wide and tall it is, how steep it may climb,
/// how high a step it takes, and how fine the grid the ground is measured on.
/// </summary>
/// <param name="AgentRadius">Walkable ground keeps this far from every edge and wall.</param>
/// <param name="AgentHeight">Free space needed above the ground.</param>
/// <param name="MaxSlope">Steepest walkable surface, in degrees from flat.</param>
/// <param name="StepHeight">Largest height difference between neighbouring ground that is still walked over.</param>
/// <param name="CellSize">Side of one grid cell; at most 0.1 keeps edges within a few centimetres.</param>
public sealed record NavMeshBuildSettings(
    float AgentRadius = 0.5f,
    float AgentHeight = 2f,
    float MaxSlope = 45f,
    float StepHeight = 0.4f,
    float CellSize = 0.1f)
{
    /// <summary>The one agent type the game uses: radius 0.5, height 2, slope 45°, step 0.4, cell 0.1.</summary>
    public static NavMeshBuildSettings Default { get; } = new();

    /// <summary>Agent type id; only type 0 exists.</summary>
    public int AgentTypeId => 0;

    internal void Validate()
    {
        if (!(CellSize > 0)) throw new ArgumentException("Cell size must be above zero.", nameof(CellSize));
        if (AgentRadius < 0 || AgentHeight < 0 || StepHeight < 0)
            throw new ArgumentException("Agent radius, height and step may not be negative.");
    }
}
