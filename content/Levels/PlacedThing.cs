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

    /// <summary>A yes/no setting, or <paramref name="fallback"/> when it is missing.</summary>
    public bool BoolParam(string name, bool fallback = false)
        => Params.TryGetValue(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>A number setting, or <paramref name="fallback"/> when it is missing.</summary>
    public float FloatParam(string name, float fallback = 0f)
        => Params.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>A text setting, or <paramref name="fallback"/> when it is missing.</summary>
    public string StringParam(string name, string fallback = "")
        => Params.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>A list of points written as [x, z] pairs (y 0) or [x, y, z] triples; empty when missing.</summary>
    public List<Vector3> PointsParam(string name)
    {
        var list = new List<Vector3>();
        if (!Params.TryGetValue(name, out var v) || v.ValueKind != JsonValueKind.Array) return list;
        foreach (var p in v.EnumerateArray())
        {
            var n = p.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            list.Add(n.Length switch
            {
                2 => new Vector3(n[0], 0, n[1]),
                3 => new Vector3(n[0], n[1], n[2]),
                _ => throw new FormatException($"{Type}: a point of '{name}' needs two or three numbers."),
            });
        }
        return list;
    }
}
