using System.Numerics;
using ImGuiNET;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Engine.Gui;

/// <summary>
/// The immediate-mode interface (Dear ImGui through ImGui.NET) for the log console and the
/// developer screens. Game code registers a draw callback and calls <c>ImGuiNET.ImGui</c> inside it;
/// the window draws it over the canvases each frame, fed from the engine's input. Headless runs
/// draw nothing and never load the native library.
/// </summary>
public static class ImmediateGui
{
    public const string OverlayName = "imgui";
    public const int OverlayOrder = 200;

    static readonly List<(string name, Action draw)> Drawers = new();
    static readonly List<Rect> WindowRects = new();
    static bool _registered, _wantMouse, _wantKeyboard;
    static ImGuiFrame? _frame;

    /// <summary>Adds (or replaces, by name) a callback run inside the immediate-mode frame.</summary>
    public static void Register(string name, Action draw)
    {
        Drawers.RemoveAll(d => d.name == name);
        Drawers.Add((name, draw));
        if (_registered) return;
        _registered = true;
        ScreenOverlays.Register(OverlayName, OverlayOrder, _ => DrawFrame());
    }

    public static void Unregister(string name)
    {
        Drawers.RemoveAll(d => d.name == name);
        if (Drawers.Count == 0) WindowRects.Clear();
    }

    /// <summary>
    /// The pointer is over an immediate-mode window (or dragging one): touches and UI presses
    /// there belong to the window. Judged from the windows of the last drawn frame.
    /// </summary>
    public static bool WantsPointer
    {
        get
        {
            if (Drawers.Count == 0) return false;
            if (_wantMouse) return true;
            var p = Input.MousePosition;
            var topLeft = new Vector2(p.X, Screen.Height - p.Y);
            foreach (var r in WindowRects) if (r.Contains(topLeft)) return true;
            return false;
        }
    }

    /// <summary>A text box of a window has the keyboard: game key shortcuts should hold back.</summary>
    public static bool WantsKeyboard => Drawers.Count > 0 && _wantKeyboard;

    static void DrawFrame()
    {
        if (Drawers.Count == 0) { WindowRects.Clear(); return; }
        _frame ??= new ImGuiFrame();
        _frame.Begin();
        foreach (var (_, draw) in Drawers.ToArray())
        {
            try { draw(); } catch (Exception e) { Log.Exception(e); }
        }
        _frame.End(WindowRects);
        var io = ImGui.GetIO();
        _wantMouse = io.WantCaptureMouse && (Input.GetMouseButton(0) || ImGui.IsAnyItemActive());
        _wantKeyboard = io.WantCaptureKeyboard || io.WantTextInput;
    }

    /// <summary>Forgets the callbacks (a fresh runtime); the native context stays for the next window.</summary>
    internal static void Clear()
    {
        Drawers.Clear();
        WindowRects.Clear();
        _wantMouse = _wantKeyboard = false;
    }
}
