using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>Whether a window can be opened: on Linux the X display named by DISPLAY must accept a connection
/// (raylib's window system works through X11, also under Wayland's XWayland).</summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "No display to open a window on (DISPLAY is not set).";
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0) return $"The display {name} cannot be opened.";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 library (libX11.so.6) is not installed.";
        }
    }
}
