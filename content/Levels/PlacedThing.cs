using System.Numerics;
using System.Text.Json;

namespace Floorbreaker.Content.Levels;

/// <summary>One thing a designer placed on a level: its type, where it stands, how it is turned, and its own settings.</summary>
public sealed class PlacedThing
{
    public string Type { get; set; } = "";
    /// <summary>x, y, z in units; y 0 is the top of the floor.</summary>
    public float[] Position { get; set; } = [0, 0, 0];
    /// <summary>Euler angles in degrees.</summary>
    public float[] Rotation { get; set; } = [0, 0, 0];
    public Dictionary<string, JsonElement> Params { get; set; } = new();

    public Vector3 PositionVector => LevelData.ToVector(Position);
    public Vector3 RotationVector => LevelData.ToVector(Rotation);

    /// <summary>A whole-number setting, or <paramref name="fallback"/> when it is missing.</summary>
    public int IntParam(string name, int fallback = 0)
        => Params.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;
}
