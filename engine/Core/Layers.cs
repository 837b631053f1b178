namespace Floorbreaker.Engine;

/// <summary>
/// Named layers. The engine's own are built in; a game names the rest (8 to 31) with
/// <see cref="Define"/> when it registers its content. Ray casts skip what
/// <see cref="Physics.Physics.DefaultRaycastMask"/> leaves out unless asked.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The first layer a game may name.</summary>
    public const int FirstUserLayer = 8;

    static readonly Dictionary<string, int> BuiltIn = new()
    {
        ["Default"] = Default, ["TransparentFX"] = TransparentFX, ["Ignore Raycast"] = IgnoreRaycast,
        ["Water"] = Water, ["UI"] = UI,
    };

    static readonly Dictionary<string, int> ByName = new(BuiltIn);

    /// <summary>Names a game layer; naming it again with the same name does nothing.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < FirstUserLayer or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Game layers run from {FirstUserLayer} to 31.");
        if (ByName.TryGetValue(name, out var had) && had != layer)
            throw new ArgumentException($"Layer \"{name}\" is already layer {had}.", nameof(name));
        foreach (var kv in ByName.Where(kv => kv.Value == layer && kv.Key != name).ToList()) ByName.Remove(kv.Key);
        ByName[name] = layer;
    }

    public static int NameToLayer(string name) => ByName.TryGetValue(name, out var l) ? l : -1;
    public static string LayerToName(int layer) => ByName.FirstOrDefault(kv => kv.Value == layer).Key ?? "";

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    public const int Everything = ~0;

    /// <summary>Forgets the game's layer names, for a fresh start.</summary>
    internal static void Reset()
    {
        ByName.Clear();
        foreach (var kv in BuiltIn) ByName[kv.Key] = kv.Value;
    }
}
