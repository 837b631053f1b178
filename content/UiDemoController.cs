/*
 * Animates the showcase and reports what its widgets do. `Start` hooks listeners to the widgets
 * assigned by then, starts the fade routine and registers the immediate-mode window, which
 * `OnDestroy` unregisters under the same key. Widget events go through `Note` into a short list
 * that `DrawWindow` prints beside the click count. `Update` drives the gauges, cube and level
 * text, unless the window's checkbox has set `_pauseGauge`.
 */
using System.Collections;
using System.Numerics;
using ImGuiNET;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Content;

/// <summary>Drives the UI showcase: fades the panel, fills the gauges, counts clicks, turns the preview cube.</summary>
public sealed class UiDemoController : Component
{
    public CanvasGroup? FadingGroup;
    public Image? Gauge, Dial;
    public Text? GaugeText, ClickText, LevelText, StatusText;
    public Button? Button;
    public Toggle? Toggle;
    public DropDown? DropDown;
    public InputField? Field;
    public Transform? Spinner;

    int _clicks;
    bool _showWindow = true, _pauseGauge;
    readonly List<string> _events = new();

    protected override void Start()
    {
        Button?.OnClick.AddListener(() => { _clicks++; if (ClickText != null) ClickText.Value = $"Clicks: {_clicks}"; Note("click"); });
        Toggle?.OnValueChanged.AddListener(on => Note(on ? "sound on" : "sound off"));
        DropDown?.OnValueChanged.AddListener(i => Note("game type " + DropDown.Options[i]));
        Field?.OnEndEdit.AddListener(text =>
        {
            if (StatusText == null) return;
            // Levels start at 1, so typing 0 shows 关卡 1; text that yields no integer brings the
            // prompt back.
            StatusText.Value = Field.TryGetInt(out var n) ? $"关卡 {Math.Max(n, 1)}" : "Type a level and press Enter";
        });
        StartRoutine(FadeLoop());
        ImmediateGui.Register("ui-demo", DrawWindow);
    }

    protected override void OnDestroy() => ImmediateGui.Unregister("ui-demo");

    void Note(string e)
    {
        _events.Add(e);
        // Each call adds one entry, so dropping one is enough to hold the list at eight: a ninth
        // event pushes out the oldest.
        if (_events.Count > 8) _events.RemoveAt(0);
    }

    protected override void Update()
    {
        float t = Time.UnscaledTime;
        // Leaving here holds the dial, cube and level text too. On release the gauges jump to
        // where the clock now puts them, while the cube turns on from its last angle.
        if (_pauseGauge) return;
        float fill = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        if (Gauge != null) Gauge.FillAmount = fill;
        if (GaugeText != null) GaugeText.Value = $"{MathF.Round(fill * 100)}%";
        // One sweep takes four seconds: at t = 5, 1.25 % 1 leaves the dial a quarter full.
        if (Dial != null) Dial.FillAmount = t * 0.25f % 1f;
        Spinner?.Rotate(new Vector3(20, 60, 0) * Time.DeltaTime);
        // A gentle pop on the level text shows that transform scale reaches the drawing.
        if (LevelText != null) LevelText.Transform.LocalScale = new Vector3(1 + 0.04f * MathF.Sin(t * 3));
    }

    /// <summary>The panel shows for two seconds, fades out, stays away a second, fades back in.</summary>
    IEnumerator FadeLoop()
    {
        while (FadingGroup != null)
        {
            yield return new WaitForSecondsRealtime(2f);
            for (float a = 1; a > 0; a -= 2 * Time.UnscaledDeltaTime) { FadingGroup.Alpha = a; yield return null; }
            // Steps of 2 per second make a fade of about half a second and rarely land on 0
            // exactly, so the end value is set outright.
            FadingGroup.Alpha = 0;
            yield return new WaitForSecondsRealtime(1f);
            for (float a = 0; a < 1; a += 2 * Time.UnscaledDeltaTime) { FadingGroup.Alpha = a; yield return null; }
            FadingGroup.Alpha = 1;
        }
    }

    void DrawWindow()
    {
        if (!_showWindow) return;
        ImGui.SetNextWindowPos(new Vector2(16, Screen.Height - 170), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(Screen.Width * 0.6f, 160), ImGuiCond.FirstUseEver);
        // The title bar is the drag handle; the cross closes the window.
        if (ImGui.Begin("Console###ui-demo", ref _showWindow))
        {
            ImGui.TextColored(new Vector4(1, 0.9f, 0.2f, 1), $"Clicks {_clicks}   pointer over UI: {UIHitTest.IsPointerOverAnyElement()}");
            ImGui.SameLine();
            ImGui.TextColored(new Vector4(0.5f, 0.9f, 1, 1), "关卡 12");
            if (ImGui.Button("Clear")) _events.Clear();
            if (ImGui.IsItemHovered()) ImGui.SetTooltip("Empties the event list");
            ImGui.SameLine();
            ImGui.Checkbox("Hold gauges", ref _pauseGauge);
            ImGui.BeginChild("events", Vector2.Zero, true);
            if (_events.Count == 0) ImGui.TextDisabled("Tap the widgets: their events show here.");
            foreach (var e in _events) ImGui.TextUnformatted(e);
            ImGui.EndChild();
        }
        // ImGui needs End after every Begin, even one that returned false for a collapsed window,
        // so this stays outside the if.
        ImGui.End();
    }
}
