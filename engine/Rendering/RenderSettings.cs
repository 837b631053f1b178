namespace Floorbreaker.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog and the three-colour sky gradient.</summary>
public static class RenderSettings
{
    public static Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    /// <summary>Linear fog: clear up to the start distance, fully fog-coloured at the end distance.</summary>
    public static float FogStart { get; set; } = 15f;
    public static float FogEnd { get; set; } = 60f;
    public static Color SkyTop { get; set; } = new(0.35f, 0.6f, 0.95f);
    public static Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static Color SkyBottom { get; set; } = new(0.9f, 0.9f, 0.85f);

    /// <summary>
    /// Lit solid surfaces that lie wholly inside this world box are drawn see-through, as one shell:
    /// only their nearest faces show, blended over what lies behind at <see cref="SeeThroughAlpha"/>.
    /// None: every surface is drawn as its material says.
    /// </summary>
    public static Bounds? SeeThroughBox { get; set; }
    /// <summary>How much of a see-through surface's own colour covers what lies behind it.</summary>
    public static float SeeThroughAlpha { get; set; } = 0.3f;
    /// <summary>Casters whose lowest point is at or above this height throw no sun shadow. None: all do.</summary>
    public static float? ShadowCeiling { get; set; }

    internal static void Reset()
    {
        SeeThroughBox = null; SeeThroughAlpha = 0.3f; ShadowCeiling = null;
        Ambient = new(0.45f, 0.45f, 0.5f);
        Fog = true; FogColor = new(0.75f, 0.85f, 0.95f); FogStart = 15f; FogEnd = 60f;
        SkyTop = new(0.35f, 0.6f, 0.95f); SkyHorizon = new(0.75f, 0.85f, 0.95f); SkyBottom = new(0.9f, 0.9f, 0.85f);
    }
}
