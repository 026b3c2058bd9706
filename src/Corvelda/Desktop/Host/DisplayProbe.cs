using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>Whether a window can be opened: on Linux the X display named by DISPLAY must accept a connection
/// and offer OpenGL through its GLX extension (raylib's window system works through X11, also under Wayland's
/// XWayland, and crashes instead of failing when either is missing).</summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6", EntryPoint = "XQueryExtension")]
    private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        out int majorOpcode, out int firstEvent, out int firstError);

    private static readonly object Gate = new();
    private static nint _kept;

    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? Problem() => Probe(keep: false);

    /// <summary>Like <see cref="Problem"/>, but a display that answers keeps this connection for the rest of the
    /// process: a virtual X server started without -noreset resets itself when its last client leaves, and the
    /// window opened right after a probe that disconnected would meet a server in the middle of its reset.</summary>
    public static string? ProblemKeepingConnection()
    {
        lock (Gate)
            return _kept != 0 ? null : Probe(keep: true);
    }

    private static string? Probe(bool keep)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "No display to open a window on (DISPLAY is not set).";
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0) return $"The display {name} cannot be opened.";
            bool hasGl = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            if (keep && hasGl) _kept = display;
            else XCloseDisplay(display);
            return hasGl ? null : $"The display {name} offers no OpenGL (its X server lacks the GLX extension).";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 library (libX11.so.6) is not installed.";
        }
    }
}
