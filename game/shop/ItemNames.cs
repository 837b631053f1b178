using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Shop;

/// <summary>What the player calls a gun or a rocket: its tier and its number in the tier ("Special gun 3").</summary>
public static class ItemNames
{
    public static string Of(MainValues values, ObjectTemplate? item)
    {
        if (item == null) return "";
        var lists = new (List<ObjectTemplate> list, string key)[]
        {
            (values.classicGunsList, "item.gun.standard"), (values.epicGunsList, "item.gun.special"), (values.legendaryGunsList, "item.gun.legendary"),
            (values.classicBulletsList, "item.rocket.standard"), (values.epicBulletsList, "item.rocket.special"), (values.legendaryBulletsList, "item.rocket.legendary"),
        };
        foreach (var (list, key) in lists)
        {
            int i = list.IndexOf(item);
            if (i >= 0) return Strings.Format(key, i + 1);
        }
        return "";
    }
}
