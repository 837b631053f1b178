namespace Floorbreaker.Engine.UI;

/// <summary>
/// One alpha, one interactable switch and one touch-blocking switch for an element and all
/// under it. Alpha 0 still blocks touches; only <see cref="BlocksRaycasts"/> false lets them through.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything under the group; clamped to 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }
    /// <summary>When false, buttons, toggles and fields under the group ignore presses and show their disabled tint.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, the group's subtree is invisible to hit tests: touches go to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When true, groups above this one don't affect it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
