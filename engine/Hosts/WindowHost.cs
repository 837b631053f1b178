namespace Floorbreaker.Engine.Hosts;

/// <summary>The desktop window over raylib: portrait, letterboxed, mouse as finger 0.</summary>
public static class WindowHost
{
    /// <summary>Opens the window and runs frames until it closes or the frame limit passes; returns frames run.</summary>
    public static int Run(HostOptions options) => throw new NotImplementedException("window host not written yet");
}
