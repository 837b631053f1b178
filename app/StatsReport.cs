using System.Diagnostics;
using System.Globalization;
using Floorbreaker.Content;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.App;

/// <summary>
/// The --stats figures: the frame times of the whole run (<see cref="FrameStats"/>), and the moments
/// a player feels: the wait from launch to a lobby that takes a tap, the slowest frame of the
/// loading, the slowest frame after it, and the slowest frame around each later level start (from
/// the frame the old level goes to half a second after the new one stands).
/// </summary>
public sealed class StatsReport : IDisposable
{
    // The old level is cleared and the new one built a few frames before its enemies start.
    const int BeforeLevelStartFrames = 15, AfterLevelStartFrames = 30;

    double _lobbyMs = double.NaN;
    double _loadingMax, _playMax;
    bool _levelLoaded, _levelEnded;
    readonly List<(int From, int To)> _levelStarts = new();

    public StatsReport()
    {
        FrameStats.Recording = true;
        FrameStats.Committed += OnFrame;
    }

    void OnFrame()
    {
        int frame = FrameStats.Count - 1;
        var gm = GameManager.gameManager?.GetComponent<GameManager>();
        bool inGame = Scene.Current?.BuildIndex == GameScene.Index && gm != null;
        if (double.IsNaN(_lobbyMs))
        {
            _loadingMax = Math.Max(_loadingMax, FrameStats.LastFrameMs);
            if (inGame && gm!.gameState == GameState.Lobby && gm.GetComponent<TouchControls>() is { blockTouchControls: false })
                _lobbyMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        if (!inGame || double.IsNaN(_lobbyMs)) return;
        _playMax = Math.Max(_playMax, FrameStats.LastFrameMs);
        // Enemies register as the new level's first frame starts them.
        // The first level belongs to the start-up; a level after one that ended is a level start.
        if (!gm!.levelLoaded && _levelLoaded) _levelEnded = true;
        if (gm.levelLoaded && !_levelLoaded && _levelEnded) _levelStarts.Add((frame - BeforeLevelStartFrames, frame + AfterLevelStartFrames));
        _levelLoaded = gm.levelLoaded;
    }

    /// <summary>The frame figures, then startup_ms, loading_frame_ms_max and level_start_frame_ms_max.</summary>
    public string Line()
    {
        var frames = FrameStats.RecordedFrames;
        double levelMax = 0;
        foreach (var (from, to) in _levelStarts)
            for (int i = Math.Max(0, from); i <= Math.Min(to, frames.Count - 1); i++) levelMax = Math.Max(levelMax, frames[i]);
        return FrameStats.Report() + string.Create(CultureInfo.InvariantCulture,
            $" startup_ms={_lobbyMs:F0} loading_frame_ms_max={_loadingMax:F1} play_frame_ms_max={_playMax:F1} level_start_frame_ms_max={levelMax:F1} level_starts={_levelStarts.Count}");
    }

    public void Dispose()
    {
        FrameStats.Committed -= OnFrame;
        FrameStats.Recording = false;
    }
}
