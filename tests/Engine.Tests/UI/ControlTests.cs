/*
 * Drives buttons, toggles, drop-downs and input fields through a headless host with simulated
 * presses, taps, keys and typed text. Each test builds its canvas in the UiScene.Start callback,
 * feeds input and then checks the control's state, often with a list that listeners append to.
 * Press, MoveTo and Release are each followed by Step, so that a frame runs with the new pointer
 * state before anything is checked.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The canvas centre is at (540, 960) in these coordinates, so the boxes placed at -200 and 200
    /// are centred on x = 340 and 740. Each is 200 wide, which leaves a gap between them, and Empty
    /// lies far below both.
    /// </summary>
    static readonly Vector2 A = UiScene.Px(340, 960), B = UiScene.Px(740, 960), Empty = UiScene.Px(540, 300);

    /// <summary>
    /// Both buttons write to the same list, so one comparison shows which of them clicked, how
    /// often and in what order.
    /// </summary>
    static (HeadlessHost host, Button a, Button b, List<string> clicks) TwoButtons()
    {
        Button a = null!, b = null!;
        var clicks = new List<string>();
        var f = UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            a = UiScene.Box("A", c.Transform, new Vector2(-200, 0), new Vector2(200, 200)).SceneObject.AddComponent<Button>();
            b = UiScene.Box("B", c.Transform, new Vector2(200, 0), new Vector2(200, 200)).SceneObject.AddComponent<Button>();
        });
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));
        return (f.Host, a, b, clicks);
    }

    [Fact]
    public void A_click_fires_on_release_over_the_pressed_button_only()
    {
        var (host, a, _, clicks) = TwoButtons();

        host.Press(A); host.Step();
        Assert.Empty(clicks);
        Assert.True(a.IsPressed);
        host.Release(); host.Step();
        Assert.Equal(["A"], clicks);

        // Press on A, release on B: nothing.
        host.Press(A); host.Step();
        host.MoveTo(B); host.Step();
        // Dragging off the button clears its pressed look while the pointer is still held down.
        Assert.False(a.IsPressed);
        host.Release(); host.Step();
        Assert.Equal(["A"], clicks);

        // Press on empty space, release on B: nothing either.
        host.Press(Empty); host.Step();
        // The release lands on B, but the press did not start there, so B has no click to
        // complete.
        host.MoveTo(B); host.Step();
        host.Release(); host.Step();
        Assert.Equal(["A"], clicks);

        // Off and back on before letting go still counts.
        host.Press(A); host.Step();
        // Leaving does not cancel the press. A stays its target until the release, and where that
        // happens decides the outcome.
        host.MoveTo(Empty); host.Step();
        host.MoveTo(A); host.Step();
        host.Release(); host.Step();
        Assert.Equal(["A", "A"], clicks);
    }

    [Fact]
    public void Disabled_buttons_and_buttons_in_non_interactable_groups_do_not_click_even_when_paused()
    {
        var (host, a, b, clicks) = TwoButtons();
        a.Interactable = false;
        // A is disabled by its own flag, B only by the group on its object, so the empty list
        // covers both routes.
        b.SceneObject.AddComponent(new CanvasGroup { Interactable = false });
        host.Tap(A); host.Tap(B);
        Assert.Empty(clicks);

        a.Interactable = true;
        // At time scale 0 the enabled A must still click, since menus are used while the game is
        // paused. The scale is static and is set back to 1 for whatever runs next.
        Time.TimeScale = 0;
        host.Tap(A);
        Time.TimeScale = 1;
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void Button_tint_shows_pressed_and_disabled()
    {
        var (host, a, _, _) = TwoButtons();
        // The test never assigns a target graphic: the button uses the Image that sits on its own
        // object.
        var image = (Image)a.TargetGraphic!;
        // With no fade the tint jumps to its final colour, so two steps are enough for an exact
        // comparison.
        a.FadeDuration = 0;
        host.Press(A); host.Step(2);
        Assert.Equal(a.PressedColor, image.Tint);
        host.Release(); host.Step(2);
        Assert.Equal(a.NormalColor, image.Tint);
        a.Interactable = false; host.Step();
        Assert.Equal(a.DisabledColor, image.Tint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_the_new_state()
    {
        Toggle toggle = null!; Image check = null!;
        var f = UiScene.Start(() =>
        {
            var box = UiScene.Box("Sound", UiScene.Canvas().Transform, Vector2.Zero, new Vector2(120, 120));
            check = UiScene.Box("Checkmark", box.Transform, Vector2.Zero, new Vector2(80, 80));
            toggle = box.SceneObject.AddComponent(new Toggle());
            toggle.Graphic = check;
            // Sets the starting state without raising the event. The two taps then give false and
            // true.
            toggle.SetIsOnWithoutNotify(true);
        });
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        f.Host.Tap(UiScene.Px(540, 960));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        f.Host.Tap(UiScene.Px(540, 960));
        Assert.Equal([false, true], heard);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void Drop_down_opens_over_everything_picks_an_option_and_closes_on_a_tap_elsewhere()
    {
        DropDown dd = null!; Text caption = null!;
        var f = UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            var box = UiScene.Box("GameType", c.Transform, new Vector2(0, 300), new Vector2(500, 100));
            var cap = new SceneObject("Label", box.Transform);
            cap.AddComponent<UIRect>().Stretch();
            caption = cap.AddComponent(new Text());
            dd = box.SceneObject.AddComponent(new DropDown { CaptionText = caption, ItemHeight = 100 });
            dd.AddOptions(["Standard", "Scope", "Creative"]);
            UiScene.Box("Below", c.Transform, new Vector2(0, 100), new Vector2(500, 100)).SceneObject.AddComponent<Button>();
        });
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);
        // The first option is shown before anything has been picked.
        Assert.Equal("Standard", caption.Value);

        f.Host.Tap(UiScene.Px(540, 960 + 300));
        Assert.True(dd.IsExpanded);
        // Rows hang below the box, 100 each: the third row covers the button beneath.
        var third = UiScene.Px(540, 960 + 250 - 250);
        // The box's lower edge is at 250 above the centre. Rows of 100 put the third from 50 down
        // to -50, so its middle is at 960. The first name in the list is the topmost element.
        Assert.StartsWith("Item 2", UIHitTest.ElementNamesUnder(third)[0]);
        f.Host.Tap(third);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal([2], picked);
        Assert.Equal("Creative", caption.Value);

        f.Host.Tap(UiScene.Px(540, 960 + 300));
        f.Host.Tap(UiScene.Px(100, 100));
        Assert.False(dd.IsExpanded);
        // Closing by a tap elsewhere reports nothing, so the earlier pick is still the only entry.
        Assert.Equal([2], picked);
    }

    [Fact]
    public void Input_field_takes_typing_at_the_caret_and_ends_the_edit_on_enter_or_a_press_elsewhere()
    {
        InputField field = null!; Text shown = null!; Image hint = null!;
        var f = UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            var box = UiScene.Box("GoToLevel", c.Transform, Vector2.Zero, new Vector2(400, 100));
            var t = new SceneObject("Text", box.Transform);
            t.AddComponent<UIRect>().Stretch();
            shown = t.AddComponent(new Text());
            hint = UiScene.Box("Placeholder", box.Transform, Vector2.Zero, new Vector2(400, 100));
            // The hint covers the whole field and would otherwise take the tap meant for it.
            hint.RaycastTarget = false;
            field = box.SceneObject.AddComponent(new InputField { TextComponent = shown, Placeholder = hint, ContentType = InputContentType.IntegerNumber });
        });
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var host = f.Host;
        // Runs one frame directly with the typed text, and passes the current pointer position
        // along so that the pointer does not jump.
        void Type(string s) => Runtime.Frame(HeadlessHost.FrameTime, new InputSample { PointerPosition = Input.MousePosition, TypedText = s });

        Assert.True(hint.Enabled);
        host.Tap(UiScene.Px(540, 960));
        Assert.True(field.IsFocused);
        Assert.False(hint.Enabled);
        Type("1x2");
        Type("5");
        // The integer field drops the x from "1x2", then 5 is added at the caret.
        Assert.Equal("125", field.Text);
        Assert.Equal("125", shown.Value);
        Assert.Equal(3, shown.CaretIndex);
        host.PressKey(Key.Left);
        host.PressKey(Key.Backspace);
        // Left moves the caret from 3 to 2, so Backspace removes the 2 and leaves the caret at 1.
        Assert.Equal("15", field.Text);
        Type("-");
        // A minus after the first digit is refused.
        Assert.Equal("15", field.Text);
        host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["15"], ended);
        Assert.Equal(-1, shown.CaretIndex);
        Assert.True(field.TryGetInt(out var n) && n == 15);

        host.Tap(UiScene.Px(540, 960));
        Type("0");
        host.Tap(UiScene.Px(100, 100));
        // The caret was at 1 when Enter ended the edit. Getting "150" and not "105" shows that a
        // new tap puts it at the end.
        Assert.Equal(["15", "150"], ended);
    }

    [Fact]
    public void A_copied_button_has_its_own_listeners()
    {
        var (host, a, _, clicks) = TwoButtons();
        var copy = SceneObject.Instantiate(a.SceneObject, a.Transform.Parent).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => clicks.Add("copy"));
        Assert.Equal(1, a.OnClick.ListenerCount);
        // The copy starts with the listener it took from A and adds its own, while A's list stays
        // at one.
        Assert.Equal(2, copy.OnClick.ListenerCount);
        _ = host;
    }
}
