using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Tests.Progress;

/// <summary>Every shop item at its resource path, as the full game ships them; the ones the game already has are kept.</summary>
static class TestShopItems
{
    public static readonly (string prefix, int count)[] Lists =
    [
        (LoadSave.ClassicGunPath, 9), (LoadSave.EpicGunPath, 9), (LoadSave.ClassicRocketPath, 9),
        (LoadSave.EpicRocketPath, 9), (LoadSave.LegendaryGunPath, 6), (LoadSave.LegendaryRocketPath, 6),
    ];

    public static void Register()
    {
        foreach (var (prefix, count) in Lists)
            for (int n = 1; n <= count; n++)
            {
                var path = prefix + n;
                if (Resources.Contains(path)) continue;
                var name = path[(path.LastIndexOf('/') + 1)..];
                // Two cannons named after the gun, so the one on the rig tells which gun is equipped.
                Resources.Register(path, ObjectTemplate.Build(name, root =>
                {
                    root.AddComponent<ShopItem>();
                    ObjectTemplate.CreateObject(name + "_L", root.Transform);
                    ObjectTemplate.CreateObject(name + "_R", root.Transform);
                }));
            }
    }
}
