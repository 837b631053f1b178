using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using ImGuiNET;
using Color = Floorbreaker.Engine.Color;
using Rect = Floorbreaker.Engine.UI.Rect;

namespace Floorbreaker.Game.Tools;

/// <summary>
/// The in-game log console for developers: every line the engine logs, coloured by its kind, in a
/// window that toggles with the back-quote key or its button. Once it has started with the developer
/// flag, errors pop up and stop game time until the pop-up is closed. Without the developer flag the console removes itself at start.
/// </summary>
public sealed class LogUI : Component
{
    /// <summary>One logged line.</summary>
    public sealed record Log(string message, string stackTrace, LogType type);

    const int margin = 20;
    /// <summary>Window id of the console.</summary>
    public const int WindowId = 123456;
    /// <summary>Lines kept; the oldest go first, so a chatty session can't eat the memory.</summary>
    public const int MaxLogs = 1000;
    public const string DrawName = "LogUI";

    public static readonly Dictionary<LogType, Color> logTypeColors = new()
    {
        [LogType.Error] = Color.Red,
        [LogType.Warning] = Color.Yellow,
        [LogType.Info] = Color.White,
        [LogType.Exception] = Color.Red,
    };

    public GameManager? gameManager;
    public SceneObject? popUpLayer;
    public SceneObject? popUpText;
    public Key toggleKey = Key.BackQuote;
    public List<Log> logs = new();
    public Vector2 scrollPosition;
    public bool show;
    public bool collapse;
    public Rect windowRect = new(margin, margin, Math.Max(200, Screen.Width - margin * 2), Math.Max(150, Screen.Height - margin * 2));
    public Rect titleBarRect = new(0, 0, 10000, 20);
    public readonly (string text, string tooltip) clearLabel = ("Clear", "Clear the contents of the console.");
    public readonly (string text, string tooltip) collapseLabel = ("Collapse", "Hide repeated messages.");

    int _mainThread;
    bool _subscribed, _placeWindow = true, _scrollToEnd;
    /// <summary>Started with the developer flag on: only then may an error stop the game.</summary>
    bool _enabled;

    protected override void Awake() => _mainThread = Environment.CurrentManagedThreadId;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        Engine.Log.MessageReceived += HandleLog;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (_subscribed) Engine.Log.MessageReceived -= HandleLog;
        _subscribed = false;
        ImmediateGui.Unregister(DrawName);
    }

    protected override void OnDestroy() => OnDisable();

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (gameManager == null || !gameManager.devMenu)
        {
            popUpLayer?.SetActive(false);
            OnDisable();
            Destroy(SceneObject);
            return;
        }
        _enabled = true;
        ImmediateGui.Register(DrawName, Draw);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey) && !ImmediateGui.WantsKeyboard) show = !show;
    }

    /// <summary>The console's button.</summary>
    public void TurnLogs() => show = !show;

    /// <summary>The error pop-up's close button.</summary>
    public void ClosePopUp()
    {
        Time.TimeScale = 1f;
        popUpLayer?.SetActive(false);
    }

    public void HandleLog(string message, string stackTrace, LogType type)
    {
        // Lines from worker threads join the console on the main thread.
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            MainThread.Post(() => { if (this.SceneObject != null) HandleLog(message, stackTrace, type); });
            return;
        }
        logs.Add(new Log(message, stackTrace, type));
        if (logs.Count > MaxLogs) logs.RemoveRange(0, logs.Count - MaxLogs);
        _scrollToEnd = true;
        // Game time stops only behind a pop-up a developer can see and close: an error before the
        // console started, or without the developer flag, would otherwise freeze the game for good.
        if (type is LogType.Error or LogType.Exception && _enabled && popUpLayer != null)
        {
            popUpLayer.SetActive(true);
            var text = popUpText?.GetComponent<Text>();
            if (text != null) text.Value = message + "\n" + stackTrace;
            if (popUpLayer.ActiveInHierarchy) Time.TimeScale = 0f;
        }
    }

    /// <summary>The lines the console shows: with "Collapse" on, a line equal to the one before it is left out.</summary>
    public List<Log> VisibleLogs()
    {
        var shown = new List<Log>(logs.Count);
        for (int i = 0; i < logs.Count; i++)
        {
            if (collapse && i > 0 && logs[i].message == logs[i - 1].message) continue;
            shown.Add(logs[i]);
        }
        return shown;
    }

    public static Color ColorOf(LogType type) => logTypeColors.TryGetValue(type, out var c) ? c : Color.White;

    void Draw()
    {
        if (!show) { _placeWindow = true; return; }
        if (_placeWindow)
        {
            ImGui.SetNextWindowPos(new Vector2(windowRect.X, windowRect.Y));
            ImGui.SetNextWindowSize(new Vector2(windowRect.Width, windowRect.Height));
            _placeWindow = false;
        }
        bool open = true;
        // The title bar is the drag handle; where it is left is where it opens next time.
        if (ImGui.Begin($"Console###{WindowId}", ref open, ImGuiWindowFlags.NoCollapse))
        {
            var pos = ImGui.GetWindowPos();
            var size = ImGui.GetWindowSize();
            windowRect = new Rect(pos.X, pos.Y, size.X, size.Y);

            float footer = ImGui.GetFrameHeightWithSpacing() + ImGui.GetStyle().ItemSpacing.Y;
            ImGui.BeginChild("scroll", new Vector2(0, -footer), true, ImGuiWindowFlags.HorizontalScrollbar);
            foreach (var log in VisibleLogs())
            {
                var c = ColorOf(log.type);
                ImGui.PushStyleColor(ImGuiCol.Text, new Vector4(c.R, c.G, c.B, c.A));
                ImGui.TextUnformatted(log.message);
                ImGui.PopStyleColor();
                if (log.stackTrace.Length > 0 && ImGui.IsItemHovered()) ImGui.SetTooltip(log.stackTrace);
            }
            // Follow new lines while the view sits at the end.
            if (_scrollToEnd && ImGui.GetScrollY() >= ImGui.GetScrollMaxY() - 30) ImGui.SetScrollHereY(1f);
            _scrollToEnd = false;
            scrollPosition = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY());
            ImGui.EndChild();

            if (ImGui.Button(clearLabel.text)) logs.Clear();
            if (ImGui.IsItemHovered()) ImGui.SetTooltip(clearLabel.tooltip);
            ImGui.SameLine();
            ImGui.Checkbox(collapseLabel.text, ref collapse);
            if (ImGui.IsItemHovered()) ImGui.SetTooltip(collapseLabel.tooltip);
        }
        ImGui.End();
        if (!open) show = false;
    }
}
