using System.Diagnostics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>What the desktop offers the game besides the window: opening a web address in the browser,
/// the clipboard, and short notices on screen. Addresses are opened with the desktop's opener, started
/// directly with the address as its one argument, never through a shell.</summary>
public sealed class DesktopShell
{
    public const string Opener = "xdg-open";

    private readonly GameEngine _engine;
    private readonly List<string> _opened = new();

    private DesktopShell(GameEngine engine) => _engine = engine;

    public static DesktopShell For(GameEngine engine) => engine.GetService(e => new DesktopShell(e));

    /// <summary>Every address handed to the opener, oldest first.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    /// <summary>The text last copied; the windowed host also puts it on the system clipboard.</summary>
    public string ClipboardText { get; private set; } = "";

    /// <summary>Set by the windowed host to reach the system clipboard.</summary>
    public Action<string>? SystemClipboard { get; set; }

    /// <summary>Raised for a short message to show on screen (a toast), with how many seconds to show it (null:
    /// the screen's usual time).</summary>
    public event Action<string, float?>? NoticeRaised;

    /// <summary>Opens an http or https address in the browser. Anything else is refused with an error line.
    /// Without a window (tests, headless runs) the address is only recorded.</summary>
    public bool OpenAddress(string? address)
    {
        if (!IsWebAddress(address))
        {
            _engine.Log.Error($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        _opened.Add(address!);
        _engine.Log.Info("Opening " + address);
        if (_engine.IsHeadless) return true;
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
            start.ArgumentList.Add(address!);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _engine.Log.Error($"The address could not be opened with {Opener}: {e.Message}");
            Notify("Could not open the browser");
            return false;
        }
    }

    public void CopyToClipboard(string text)
    {
        ClipboardText = text;
        try { SystemClipboard?.Invoke(text); }
        catch (Exception e) { _engine.Log.Error($"Copying to the clipboard failed: {e.Message}"); }
    }

    public void Notify(string message, float? seconds = null) => NoticeRaised?.Invoke(message, seconds);

    /// <summary>Whether a screen that shows notices is up (a notice raised without one is not seen).</summary>
    public bool HasNoticeListener => NoticeRaised != null;

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !address!.Any(char.IsControl);
}
