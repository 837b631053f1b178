namespace Floorbreaker.Game.Shop;

/// <summary>The three tiers shown as sub tabs of each main tab.</summary>
public enum SubTabsList
{
    Standard = 0,
    Special = 1,
    Legendary = 2,
}
