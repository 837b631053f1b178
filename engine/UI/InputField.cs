using System.Globalization;

namespace Floorbreaker.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text box. A press focuses it; typed characters go in at the caret; Backspace and
/// Delete remove, Left and Right move the caret; Enter, Escape or a press elsewhere ends the
/// edit and fires <see cref="OnEndEdit"/>. Its text child shows the value, a placeholder shows while empty.
/// </summary>
public sealed class InputField : Selectable
{
    string _text = "";
    int _caret;
    float _repeatAt;
    Key _repeatKey;

    /// <summary>The text that shows what was typed.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the field is empty (a hint such as "Level number").</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "", 0);
            _caret = Math.Min(_caret, v.Length);
            if (v == _text) { Show(); return; }
            _text = v;
            Show();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); Show(); } }

    protected internal override void Start() => Show();

    internal override void PointerDown()
    {
        if (!IsInteractable()) return;
        if (!IsFocused) { IsFocused = true; _caret = _text.Length; }
        Show();
    }

    internal override void Deselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Gives the field focus, as a press on it does.</summary>
    public void ActivateInputField() { UIEventSystem.Focus(this); PointerDown(); }
    /// <summary>Ends the edit, as a press elsewhere does.</summary>
    public void DeactivateInputField() => UIEventSystem.Focus(null);

    /// <summary>Takes this frame's typing; the event system calls it for the focused field.</summary>
    internal void ProcessKeys()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { UIEventSystem.Focus(null); return; }
        var typed = Input.TypedText;
        if (typed.Length > 0) Insert(typed);
        if (Pressed(Key.Backspace) && _caret > 0) { _text = _text.Remove(_caret - 1, 1); _caret--; Changed(); }
        if (Pressed(Key.Delete) && _caret < _text.Length) { _text = _text.Remove(_caret, 1); Changed(); }
        if (Pressed(Key.Left)) CaretPosition = _caret - 1;
        if (Pressed(Key.Right)) CaretPosition = _caret + 1;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) UIEventSystem.Focus(null);
    }

    // A held key repeats after half a second, twenty times a second.
    bool Pressed(Key k)
    {
        if (Input.GetKeyDown(k)) { _repeatKey = k; _repeatAt = Time.UnscaledTime + 0.5f; return true; }
        if (_repeatKey == k && Input.GetKey(k) && Time.UnscaledTime >= _repeatAt) { _repeatAt = Time.UnscaledTime + 0.05f; return true; }
        return false;
    }

    void Insert(string typed)
    {
        var add = Filter(typed, _caret);
        if (CharacterLimit > 0) add = add[..Math.Min(add.Length, Math.Max(0, CharacterLimit - _text.Length))];
        if (add.Length == 0) return;
        _text = _text.Insert(_caret, add);
        _caret += add.Length;
        Changed();
    }

    void Changed() { Show(); OnValueChanged.Invoke(_text); }

    /// <summary>Keeps the characters the content type allows, as if typed at <paramref name="at"/>.</summary>
    string Filter(string s, int at)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in s)
        {
            if (c < ' ' || c == '\x7f') continue;
            bool ok = ContentType switch
            {
                InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at + sb.Length == 0 && !_text.Contains('-')),
                InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at + sb.Length == 0 && !_text.Contains('-'))
                    || (c == '.' && !_text.Contains('.') && !sb.ToString().Contains('.')),
                _ => true,
            };
            if (ok) sb.Append(c);
        }
        return sb.ToString();
    }

    void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = _text;
            TextComponent.CaretIndex = IsFocused ? _caret : -1;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }

    /// <summary>The text as a whole number, if it is one.</summary>
    public bool TryGetInt(out int value) => int.TryParse(_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    protected internal override void OnDisable() { base.OnDisable(); if (IsFocused) Deselect(); }

    protected internal override void OnCloned(Component original)
    {
        var o = (InputField)original;
        OnValueChanged = o.OnValueChanged.Copy();
        OnEndEdit = o.OnEndEdit.Copy();
        IsFocused = false;
    }
}
