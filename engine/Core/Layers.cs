namespace Floorbreaker.Engine;

/// <summary>Named layers. Ray casts skip <see cref="IgnoreRaycast"/> and <see cref="Rocket"/> unless asked.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Rocket = 8;
    public const int Character = 9;
    public const int Ragdoll = 10;
    public const int Preview = 11;

    static readonly Dictionary<string, int> ByName = new()
    {
        ["Default"] = Default, ["TransparentFX"] = TransparentFX, ["Ignore Raycast"] = IgnoreRaycast,
        ["Water"] = Water, ["UI"] = UI, ["Rocket"] = Rocket, ["Character"] = Character,
        ["Ragdoll"] = Ragdoll, ["Preview"] = Preview,
    };

    public static int NameToLayer(string name) => ByName.TryGetValue(name, out var l) ? l : -1;
    public static string LayerToName(int layer) => ByName.FirstOrDefault(kv => kv.Value == layer).Key ?? "";

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    public const int Everything = ~0;
    /// <summary>What a plain ray cast tests: everything but the ignore-ray and rocket layers.</summary>
    public const int DefaultRaycastMask = ~((1 << IgnoreRaycast) | (1 << Rocket));
}
