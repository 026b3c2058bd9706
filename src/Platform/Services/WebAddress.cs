using System.Diagnostics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>Opens a web address in the desktop's browser. Only absolute http and https addresses are
/// opened, handed to the opener as one argument and never through a shell.</summary>
public static class WebAddress
{
    /// <summary>Replaces the desktop opener (tests, other platforms).</summary>
    public static Action<Uri>? Opener { get; set; }

    public static bool Open(string address, GameLog? log = null)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log?.Warning($"Not a web address, not opened: \"{address}\"");
            return false;
        }
        log?.Info("Opening " + uri.AbsoluteUri);
        try
        {
            if (Opener != null) Opener(uri);
            else if (GameEngine.Current is { IsHeadless: false }) OpenOnDesktop(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log?.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static void OpenOnDesktop(Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
