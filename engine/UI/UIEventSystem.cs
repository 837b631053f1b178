namespace Floorbreaker.Engine.UI;

/// <summary>
/// Turns the pointer into control events once a frame (the first canvas update runs it):
/// a press goes to the control under the topmost touch target, a release over the same control
/// clicks it, a press anywhere else ends a field's edit, and the focused field takes the typing.
/// Presses over an immediate-mode window are left to that window.
/// </summary>
public static class UIEventSystem
{
    static Scene? _scene;
    static int _frame = -1;
    static Selectable? _pressed, _focused;

    /// <summary>The control held down by the pointer, if any.</summary>
    public static Selectable? Pressed => _pressed;
    /// <summary>The input field taking the typing, if any.</summary>
    public static Selectable? Focused => _focused;

    internal static void Process()
    {
        if (_scene == Scene.Current && _frame == Time.FrameCount) return;
        _scene = Scene.Current;
        _frame = Time.FrameCount;
        var pos = Input.MousePosition;

        if (Input.GetMouseButtonDown(0) && !Gui.ImmediateGui.WantsPointer)
        {
            var handler = UIHitTest.HandlerOf(UIHitTest.TopmostUnder(pos));
            if (_focused != handler) Focus(handler as InputField);
            if (handler != null && handler.IsInteractable())
            {
                _pressed = handler;
                handler.IsPressed = true;
                handler.PointerDown();
            }
        }
        else if (Input.GetMouseButton(0) && _pressed != null)
        {
            _pressed.IsPressed = UIHitTest.HandlerOf(UIHitTest.TopmostUnder(pos)) == _pressed;
        }

        if (Input.GetMouseButtonUp(0) && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            p.IsPressed = false;
            if (!p.IsDestroyed && UIHitTest.HandlerOf(UIHitTest.TopmostUnder(pos)) == p) p.Click();
        }

        if (_focused is InputField field && !field.IsDestroyed) field.ProcessKeys();
    }

    /// <summary>Moves the typing focus (null: none); the field that had it ends its edit.</summary>
    internal static void Focus(Selectable? s)
    {
        if (_focused == s) return;
        var old = _focused;
        _focused = s;
        if (old != null && !old.IsDestroyed) old.Deselect();
    }

    internal static void Forget(Selectable s)
    {
        if (_pressed == s) _pressed = null;
        if (_focused == s) _focused = null;
    }
}
