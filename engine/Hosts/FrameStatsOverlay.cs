using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine.Rendering;
using Raylib_cs;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// The F2 overlay of the window: frames a second, a graph of the last frame times against the
/// 60 Hz and 30 Hz lines, the draw calls of the last frame and the bodies awake. Drawn on the
/// window over the letterboxed view, so screenshots of the game never show it.
/// </summary>
internal static class FrameStatsOverlay
{
    const int Width = 200, GraphHeight = 60, Pad = 6, Line = 14;
    /// <summary>The graph's top: frames this slow or slower fill it.</summary>
    const double GraphMs = 50;

    public static bool Visible { get; set; }

    public static void Draw()
    {
        if (!Visible) return;
        var stats = RenderStats.Last;
        int awake = Scene.Current?.Physics.AwakeBodyCount ?? 0;
        var lines = new[]
        {
            string.Create(CultureInfo.InvariantCulture, $"{FrameStats.RecentFps:F1} fps  {FrameStats.LastFrameMs:F1} ms"),
            string.Create(CultureInfo.InvariantCulture, $"draw calls {stats.DrawCalls}"),
            string.Create(CultureInfo.InvariantCulture, $"bodies awake {awake}"),
        };
        int x = 8, y = 8;
        int height = Pad * 3 + lines.Length * Line + GraphHeight;
        Raylib.DrawRectangle(x, y, Width, height, new Raylib_cs.Color(10, 12, 24, 200));
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawText(lines[i], x + Pad, y + Pad + i * Line, 12, new Raylib_cs.Color(235, 240, 255, 255));

        int top = y + Pad * 2 + lines.Length * Line, bottom = top + GraphHeight;
        int left = x + Pad, span = Width - Pad * 2;
        int n = 0;
        var frames = FrameStats.RecentFrames().ToArray();
        float step = span / (float)FrameStats.HistoryLength;
        foreach (var ms in frames)
        {
            float h = (float)(Math.Min(ms, GraphMs) / GraphMs * GraphHeight);
            var colour = ms > 1000.0 / 30.0 ? new Raylib_cs.Color(240, 80, 70, 255)
                : ms > FrameStats.SlowFrameMs ? new Raylib_cs.Color(245, 200, 70, 255)
                : new Raylib_cs.Color(110, 220, 120, 255);
            Raylib.DrawRectangleV(new Vector2(left + n * step, bottom - h), new Vector2(MathF.Max(1f, step), h), colour);
            n++;
        }
        foreach (var ms in new[] { 1000.0 / 60.0, 1000.0 / 30.0 })
        {
            int ly = bottom - (int)(ms / GraphMs * GraphHeight);
            Raylib.DrawLine(left, ly, left + span, ly, new Raylib_cs.Color(255, 255, 255, 110));
        }
    }
}
