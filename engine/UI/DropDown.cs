using System.Numerics;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// A choice among texts. A click opens the list of options over everything else on the canvas;
/// choosing one sets <see cref="Value"/>; a touch anywhere else closes the list unchanged.
/// </summary>
public sealed class DropDown : Selectable
{
    int _value;
    [NotCopied] SceneObject? _blocker, _list;

    public List<string> Options { get; set; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    public UIEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 90f;
    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.18f, 0.96f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Color SelectedItemColor { get; set; } = new(0.32f, 0.45f, 0.9f, 1f);

    public bool IsExpanded => _list != null;

    /// <summary>Index of the chosen option; clamped to the options; listeners hear every change.</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) { RefreshShownValue(); return; }
            _value = v;
            RefreshShownValue();
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options) { Options.AddRange(options); RefreshShownValue(); }
    public void ClearOptions() { Options.Clear(); _value = 0; RefreshShownValue(); }

    /// <summary>Puts the chosen option's text into the caption (after editing <see cref="Options"/>).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = _value < Options.Count ? Options[_value] : "";
    }

    protected internal override void Start() => RefreshShownValue();

    internal override void Click()
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null || IsExpanded || Options.Count == 0) return;
        var root = canvas.Transform;

        _blocker = new SceneObject("Dropdown Blocker", root) { Layer = SceneObject.Layer };
        _blocker.AddComponent<UIRect>().Stretch();
        _blocker.AddComponent(new Image { Color = Color.Clear });
        _blocker.AddComponent(new DropDownBlocker { Owner = this });

        // The list hangs under the control, or above it when the view has no room below.
        var corners = GetComponent<UIRect>()!.WorldCorners();
        var canvasToLocal = root.WorldToLocalMatrix;
        var bl = StableMath.TransformPoint(corners[0], canvasToLocal);
        var tr = StableMath.TransformPoint(corners[2], canvasToLocal);
        float width = MathF.Abs(tr.X - bl.X);
        float height = ItemHeight * Options.Count;
        float canvasBottom = -canvas.Size.Y * 0.5f;
        bool below = bl.Y - height >= canvasBottom || tr.Y + height > canvas.Size.Y * 0.5f;

        _list = new SceneObject("Dropdown List", root) { Layer = SceneObject.Layer };
        var listRect = _list.AddComponent<UIRect>();
        listRect.Place(new Vector2(0.5f), new Vector2(width, height), Vector2.Zero, new Vector2(0, below ? 1 : 0));
        _list.Transform.LocalPosition = new Vector3(MathF.Min(bl.X, tr.X), below ? bl.Y : tr.Y, 0);
        _list.AddComponent(new Image { Color = ListColor, CornerRadius = 12 });

        float fontSize = CaptionText?.FontSize ?? 40f;
        for (int i = 0; i < Options.Count; i++)
        {
            var row = new SceneObject("Item " + i + ": " + Options[i], _list.Transform) { Layer = SceneObject.Layer };
            var rr = row.AddComponent<UIRect>();
            rr.Place(new Vector2(0.5f, 1), new Vector2(width, ItemHeight), new Vector2(0, -i * ItemHeight), new Vector2(0.5f, 1));
            var bg = row.AddComponent(new Image { Color = i == _value ? SelectedItemColor : Color.Clear });
            row.AddComponent(new DropDownItem { Owner = this, Index = i, TargetGraphic = (Graphic)bg });
            var label = new SceneObject("Item Label", row.Transform) { Layer = SceneObject.Layer };
            label.AddComponent<UIRect>().Stretch(24, 0, 24, 0);
            label.AddComponent(new Text
            {
                Value = Options[i], FontSize = fontSize, Color = ItemTextColor, Alignment = TextAnchor.MiddleLeft,
                Wrap = false, BestFit = true, Font = CaptionText?.Font,
            });
        }
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        Destroy(_list);
        Destroy(_blocker);
        _list = _blocker = null;
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnDisable() { base.OnDisable(); Hide(); }

    protected internal override void OnCloned(Component original) => OnValueChanged = ((DropDown)original).OnValueChanged.Copy();
}
