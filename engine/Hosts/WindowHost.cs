namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// Runs the game in the desktop window (<see cref="GameWindow"/>): stepped with the real mouse until
/// the window closes or the frame limit passes, or handed to someone who steps it (the bot); the
/// last frame saved as a PNG at the end when the options ask for a screenshot.
/// </summary>
public static class WindowHost
{
    /// <summary>Frames a second the window aims for; the benchmarks lift the cap with 0.</summary>
    internal static int TargetFps { get; set; } = 60;

    /// <summary>Called after each frame reaches the window (the benchmarks time frames with it).</summary>
    internal static Action? FrameShown { get; set; }

    /// <summary>Game time per frame whatever the clock says (null: real time), so a benchmark plays the same frames every run.</summary>
    internal static float? FixedFrameTime { get; set; }

    /// <summary>Opens the window and runs frames until it closes or the frame limit passes; returns frames run.</summary>
    public static int Run(HostOptions options) => Run(options, null);

    /// <summary>
    /// Opens the window and hands it to <paramref name="play"/>, which steps it as it likes (null: the
    /// player's own loop with the mouse); then saves the screenshot if asked. Returns frames run.
    /// </summary>
    public static int Run(HostOptions options, Action<GameWindow>? play)
    {
        using var window = new GameWindow(options);
        if (play != null) play(window);
        else
            while (!window.Ended && (options.Frames == 0 || window.FramesRun < options.Frames))
                window.Step();
        if (options.ScreenshotPath != null) window.SaveScreenshot(options.ScreenshotPath);
        return window.FramesRun;
    }
}
