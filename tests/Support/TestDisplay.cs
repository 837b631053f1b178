using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Floorbreaker.Tests.Rendering;

/// <summary>
/// An X display for window tests: the one the tests run under (xvfb-run), else a private Xvfb
/// started once for the test run and stopped when it ends. Software OpenGL (Mesa) draws in it.
/// </summary>
public static class TestDisplay
{
    static readonly object Gate = new();
    static Process? _server;
    static string? _display;

    /// <summary>The display name (":99"); starts Xvfb when none is set.</summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (_display != null) return _display;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing))
            {
                _display = existing;
                // The tests open window after window: a server left with no client starts over, and refuses the next one meanwhile.
                Floorbreaker.Engine.Hosts.XDisplay.KeepOpen();
                return _display;
            }

            var (server, display) = StartXvfb(noReset: true);
            _server = server;
            _display = display;
            // The window library reads the process environment, not .NET's copy of it.
            Environment.SetEnvironmentVariable("DISPLAY", _display);
            if (!OperatingSystem.IsWindows()) SetEnv("DISPLAY", _display, 1);
            Floorbreaker.Engine.Hosts.XDisplay.KeepOpen();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return _display;
        }
    }

    /// <summary>
    /// A private Xvfb on a free display, software OpenGL in it. With <paramref name="noReset"/> it keeps
    /// going as it was when its last client leaves, instead of starting over.
    /// </summary>
    internal static (Process Server, string Display) StartXvfb(bool noReset)
    {
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp" + (noReset ? " -noreset" : ""))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process server;
        try { server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start."); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Window tests need a display: run under xvfb-run, or install Xvfb.", e);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // With -displayfd Xvfb picks a free display and writes its number once it is ready.
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var number))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb did not report a display (got '{line}').");
        }
        return (server, ":" + number);
    }

    static void Stop()
    {
        lock (Gate)
        {
            if (_server is { HasExited: false } s) { s.Kill(); s.WaitForExit(2000); }
            _server = null;
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);
}
