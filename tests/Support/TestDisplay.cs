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
            if (!string.IsNullOrEmpty(existing)) return _display = existing;

            var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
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
            _server = server;
            _display = ":" + number;
            // The window library reads the process environment, not .NET's copy of it.
            Environment.SetEnvironmentVariable("DISPLAY", _display);
            if (!OperatingSystem.IsWindows()) SetEnv("DISPLAY", _display, 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return _display;
        }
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
