using System.Numerics;

namespace Floorbreaker.Content.Levels;

/// <summary>
/// A level as a designer writes it in content/data/levels: a stage level places things on the one
/// floor; a boss level lists its floors, bottom first, each with its things.
/// </summary>
public sealed class LevelData
{
    public const string Stage = "stage";
    public const string Boss = "boss";

    public string Name { get; set; } = "";
    /// <summary>"stage" or "boss".</summary>
    public string Kind { get; set; } = Stage;
    public List<PlacedThing> Things { get; set; } = new();
    public List<BossFloorData> Floors { get; set; } = new();

    // Boss levels only.
    public float FloorHeight { get; set; } = 3f;
    public int FloorRows { get; set; } = 10;
    public int FloorCol { get; set; } = 10;
    public float[] CamPosition { get; set; } = [0, 3, 10];
    public float[] CamAngle { get; set; } = [20, 180, 0];
    public float MovingUpSpeed { get; set; } = 10f;

    public bool IsBoss => Kind == Boss;

    /// <summary>A file may hold null where a list or text belongs; it reads as empty, like a missing key.</summary>
    public void FillNulls()
    {
        Name ??= "";
        Kind ??= Stage;
        Things ??= new();
        Floors ??= new();
        foreach (var floor in Floors) if (floor != null) floor.Things ??= new();
        Floors.RemoveAll(f => f == null);
        foreach (var t in Things.Concat(Floors.SelectMany(f => f.Things)))
        {
            if (t == null) continue;
            t.Type ??= "";
            t.Params ??= new();
        }
        Things.RemoveAll(t => t == null);
        foreach (var floor in Floors) floor.Things.RemoveAll(t => t == null);
    }

    internal static Vector3 ToVector(float[] v) => v.Length == 3 ? new Vector3(v[0], v[1], v[2]) : throw new FormatException("A vector needs three numbers.");
}
