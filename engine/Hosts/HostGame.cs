using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// What the engine takes from the game it runs: its name (the window's title, messages), its icon, the data
/// folder's name, the prefix of its settings in the environment, which assemblies are its own (compiled
/// ahead first), and a piece of walkable ground like its levels' to build while the window opens.
/// The game sets <see cref="Current"/> before anything starts.
/// </summary>
public sealed record HostGame
{
    public string Name { get; init; } = "Game";

    /// <summary>The folder under $XDG_DATA_HOME (or ~/.local/share) for the save and preferences.</summary>
    public string DataFolderName { get; init; } = "Game";

    /// <summary>The start of every setting's name in the environment, e.g. "GAME_" for GAME_DEVMENU.</summary>
    public string SettingsPrefix { get; init; } = "GAME_";

    /// <summary>Assemblies whose names start so are the game's: compiled ahead first, the rest once it is up.</summary>
    public string AssemblyPrefix { get; init; } = "Game";

    /// <summary>A PNG the window shows as its icon; null: the system's.</summary>
    public string? IconPath { get; init; }

    /// <summary>Walkable ground built on a worker while the window opens, so the builder is compiled before a blast rebuilds; null: none.</summary>
    public GroundWarmUp? WarmUpGround { get; init; }

    public static HostGame Current { get; set; } = new();
}

/// <summary>
/// Ground for the builder's warm-up: <see cref="Common"/> (the usual floor, built most often) and
/// <see cref="Rare"/> (a heavier stack, now and then), each with the box it is built in.
/// </summary>
public sealed record GroundWarmUp(IReadOnlyList<NavMeshBuildSource> Common, Bounds CommonBox, IReadOnlyList<NavMeshBuildSource> Rare, Bounds RareBox);
