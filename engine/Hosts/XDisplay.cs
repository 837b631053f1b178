using System.Runtime.InteropServices;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// The X display a window opens on (Linux). The window library does not stop when it can't reach
/// the display: it goes on into OpenGL with no context and the process dies. So a window first
/// makes sure here that the display answers, and holds that connection while the library opens its
/// own. An X server with no client left starts over (Xvfb does, unless told -noreset), and for a
/// moment refuses everyone: a window opened right after another closed meets that, so a refusal is
/// tried again for a short while before it counts as no display.
/// </summary>
public static class XDisplay
{
    /// <summary>How long a refusing display is tried again (a server starting over takes milliseconds, longer on a loaded machine).</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// A connection to the display, held until disposed; a hold that holds nothing where there is no
    /// X (another system, no X library). Throws when the display never answers.
    /// </summary>
    /// <param name="display">The display's name (":99"); null for the one DISPLAY names.</param>
    public static IDisposable Hold(string? display = null)
    {
        var link = Open(display, Patience);
        if (link == Unavailable) return new Link(IntPtr.Zero);
        if (link == IntPtr.Zero)
            throw new NoDisplayException();
        return new Link(link);
    }

    static IntPtr _kept;

    /// <summary>
    /// Keeps one connection open for the rest of the process, so the server never starts over
    /// between windows (a run that opens many windows one after another, such as the window tests).
    /// </summary>
    public static void KeepOpen()
    {
        if (_kept != IntPtr.Zero) return;
        var link = Open(null, Patience);
        if (link != Unavailable) _kept = link;
    }

    /// <summary>Not an address: there is no X library to ask.</summary>
    static readonly IntPtr Unavailable = new(-1);

    static IntPtr Open(string? display, TimeSpan patience)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Unavailable;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (true)
            {
                var link = XOpenDisplay(display);
                if (link != IntPtr.Zero || waited.Elapsed >= patience) return link;
                Thread.Sleep(20);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Unavailable; }
    }

    sealed class Link(IntPtr display) : IDisposable
    {
        IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}

/// <summary>No display answered, so no window can open.</summary>
public sealed class NoDisplayException()
    : InvalidOperationException("Could not open a window. Is there a display (DISPLAY, or xvfb-run)?");
