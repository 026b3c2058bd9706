using System.Diagnostics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The size and refresh rate of the monitor the window is on. Each question is a round trip to the window
/// system (about half a millisecond of a frame under X11), so they are asked again at most once a second, and at
/// once when the window has changed its size or mode.</summary>
internal sealed class MonitorWatch
{
    private static readonly long AskEvery = Stopwatch.Frequency;
    private long _askedAt;
    private bool _asked;

    /// <summary>The monitor's size in pixels; null when the window system does not tell it.</summary>
    public (int Width, int Height)? Size { get; private set; }

    /// <summary>The monitor's refresh rate in hertz; 0 when the window system does not tell it.</summary>
    public int RefreshRate { get; private set; }

    /// <summary>Asks the window system again when a second has passed since the last time, or at once when
    /// <paramref name="windowChanged"/>.</summary>
    public void Refresh(bool windowChanged)
    {
        long now = Stopwatch.GetTimestamp();
        if (_asked && !windowChanged && now - _askedAt < AskEvery) return;
        _asked = true;
        _askedAt = now;
        int monitor = Raylib.GetCurrentMonitor();
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        Size = width > 0 && height > 0 ? (width, height) : null;
        RefreshRate = Math.Max(0, Raylib.GetMonitorRefreshRate(monitor));
    }
}
