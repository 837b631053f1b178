using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using static Floorbreaker.Content.Screens.ScreenArt;

namespace Floorbreaker.Content.Shop;

/// <summary>The shop's own pictures, drawn in code like the other screens' art.</summary>
public static class ShopArt
{
    /// <summary>The padlock a cell shows while its item is not owned.</summary>
    public static Texture Padlock(int size = 128) => new Painter(size)
        .Fill(Ring(0, 0.18f, 0.34f, 0.09f), Color.FromHex("#1A1E38"))
        .Fill(Minus(Ring(0, 0.18f, 0.3f, 0.075f), Box(0, -0.1f, 0.6f, 0.28f)), Color.FromHex("#AEB6D8"))
        .Fill(Box(0, -0.3f, 0.5f, 0.38f, 0.1f), Color.FromHex("#1A1E38"))
        .Fill(Box(0, -0.3f, 0.44f, 0.32f, 0.07f), Color.FromHex("#8C95BD"))
        .Fill(Box(0, -0.22f, 0.4f, 0.12f, 0.05f), Color.FromHex("#A9B2D6"))
        .Fill(Union(Circle(0, -0.24f, 0.1f), Box(0, -0.38f, 0.04f, 0.12f)), Color.FromHex("#2A2F55"))
        .Done("Padlock");

    /// <summary>The frame that marks the selected cell: a glowing gold rounded square.</summary>
    public static Texture SelectionFrame(int size = 160) => new Painter(size)
        .Fill(Minus(Box(0, 0, 0.98f, 0.98f, 0.26f), Box(0, 0, 0.86f, 0.86f, 0.18f)), Color.FromHex("#FFC933"))
        .Fill(Minus(Box(0, 0, 0.93f, 0.93f, 0.22f), Box(0, 0, 0.89f, 0.89f, 0.19f)), Color.FromHex("#FFF1B8"))
        .Done("SelectionFrame");

    /// <summary>A lightning bolt: the power upgrade.</summary>
    public static Texture Bolt(int size = 128) => new Painter(size)
        .Fill(Grow(Polygon(new(0.18f, 0.9f), new(-0.48f, -0.08f), new(-0.02f, -0.08f), new(-0.2f, -0.9f), new(0.5f, 0.14f), new(0.04f, 0.14f)), 0.07f), Color.FromHex("#3A2300"))
        .Fill(Polygon(new(0.18f, 0.9f), new(-0.48f, -0.08f), new(-0.02f, -0.08f), new(-0.2f, -0.9f), new(0.5f, 0.14f), new(0.04f, 0.14f)), Color.FromHex("#FFC933"))
        .Fill(Polygon(new(0.14f, 0.72f), new(-0.34f, -0.02f), new(-0.1f, -0.02f)), Color.FromHex("#FFF1B8"))
        .Done("Bolt");

    /// <summary>The red badge that says something can be bought now.</summary>
    public static Texture Badge(int size = 64) => new Painter(size)
        .Fill(Circle(0, 0, 0.96f), Color.FromHex("#FFFFFF"))
        .Fill(Circle(0, 0, 0.8f), Color.FromHex("#E8474C"))
        .Fill(Box(0, 0.16f, 0.11f, 0.36f, 0.1f), Color.FromHex("#FFFFFF"))
        .Fill(Circle(0, -0.45f, 0.12f), Color.FromHex("#FFFFFF"))
        .Done("Badge");

    /// <summary>An arrow head pointing right (flip the image for left).</summary>
    public static Texture Chevron(Color c, int size = 96) => new Painter(size)
        .Fill(Union(Segment(new Vector2(-0.3f, 0.6f), new Vector2(0.3f, 0f), 0.16f), Segment(new Vector2(0.3f, 0f), new Vector2(-0.3f, -0.6f), 0.16f)), c)
        .Done("Chevron");
}
