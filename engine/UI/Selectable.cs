namespace Floorbreaker.Engine.UI;

/// <summary>
/// A control that takes presses: buttons, toggles, drop-downs, input fields. Tints its target
/// graphic for normal, pressed and disabled; a press counts as a click only when released over
/// the same control.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>When false the control ignores presses and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that is tinted; the graphic on the same object when none is set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds a tint change takes (real time, so it works while the game is paused).</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Held down by the pointer right now (and the pointer is over it).</summary>
    public bool IsPressed { get; internal set; }

    Color _tint = Color.White;
    bool _tintStarted;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <summary>Interactable, enabled, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    protected internal override void Update() => UpdateTint(Time.UnscaledDeltaTime);

    internal void UpdateTint(float dt)
    {
        if (TargetGraphic == null) return;
        var want = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        if (!_tintStarted || FadeDuration <= 0) { _tint = want; _tintStarted = true; }
        else _tint = Color.Lerp(_tint, want, MathF.Min(1, dt / FadeDuration));
        TargetGraphic.Tint = _tint;
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        UIEventSystem.Forget(this);
    }

    /// <summary>The pointer went down on this control.</summary>
    internal virtual void PointerDown() { }
    /// <summary>The pointer came up over this control after going down on it.</summary>
    internal virtual void Click() { }
    /// <summary>Another control (or nothing) took the pointer: a focused field ends its edit.</summary>
    internal virtual void Deselect() { }
}
