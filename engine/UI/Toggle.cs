namespace Floorbreaker.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; its checkmark graphic shows while on.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;

    /// <summary>Shown while on, hidden while off (usually a checkmark image).</summary>
    public Graphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Show(); return; }
            _isOn = value;
            Show();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling listeners (loading saved values into the screen).</summary>
    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Show(); }

    protected internal override void Awake() { base.Awake(); Show(); }

    void Show() { if (Graphic != null) Graphic.Enabled = _isOn; }

    internal override void Click()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void OnCloned(Component original) => OnValueChanged = ((Toggle)original).OnValueChanged.Copy();
}
