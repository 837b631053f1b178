/*
 * Registers an ImGui draw callback under a fixed name while the window is shown, and removes it on
 * hiding. Each draw reads the ad service's state afresh, and closing the window from its title bar
 * ends in the same Hide that callers use.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using ImGuiNET;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The ad test panel's debugger window: the state of the rewarded-video service, with a switch
/// to stop videos and a button that asks for one.
/// </summary>
public static class MediationDebugger
{
    public const string DrawName = "MediationDebugger";
    public static bool Shown { get; private set; }

    public static void Show()
    {
        Shown = true;
        ImmediateGui.Register(DrawName, Draw);
    }

    public static void Hide()
    {
        Shown = false;
        ImmediateGui.Unregister(DrawName);
    }

    static void Draw()
    {
        ImGui.SetNextWindowSize(new Vector2(380, 220), ImGuiCond.Appearing);
        bool open = true;
        if (ImGui.Begin("Mediation debugger", ref open))
        {
            // Only reads the manager and doesn't start it, so this stays null until
            // PublisherSdk.Initialize has run.
            var ads = PublisherSdk.Advertisement;
            if (ads == null) ImGui.TextColored(new Vector4(1, 0.4f, 0.4f, 1), "Rewarded videos not initialised.");
            else
            {
                // ImGui edits this local copy; the service is written only when the box is
                // clicked.
                bool on = ads.VideosEnabled;
                if (ImGui.Checkbox("Videos enabled", ref on)) ads.VideosEnabled = on;
                bool ready = ads.IsRewardedVideoAvailable();
                ImGui.TextColored(ready ? new Vector4(0.4f, 1, 0.5f, 1) : new Vector4(1, 0.8f, 0.3f, 1), ready ? "Video ready" : "No video loaded");
                ImGui.Text($"Watched to the end: {ads.Completed}   Closed early: {ads.Closed}");
                if (ImGui.Button("Show a video")) AnalyticsAndAdsBrindlex.ShowRewardedVideo(ok => Log.Info("Mediation test video: " + (ok ? "rewarded" : "not rewarded")));
            }
        }
        // ImGui needs End after every Begin, even when a collapsed window makes Begin return
        // false.
        ImGui.End();
        if (!open) Hide();
    }
}
