using System.Diagnostics;

namespace Floorbreaker.Engine;

/// <summary>Opens web addresses in the user's browser, never through a shell.</summary>
public static class Url
{
    /// <summary>Addresses opened so far, newest last (the headless host opens nothing, it only records).</summary>
    public static List<string> Opened { get; } = new();

    /// <summary>When false (headless, tests) addresses are only recorded.</summary>
    public static bool LaunchBrowser { get; set; }

    /// <summary>Opens an http(s) address; anything else is refused and logged.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open '{address}': not a web address.");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        if (!LaunchBrowser) return true;
        try
        {
            string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
