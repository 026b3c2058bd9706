namespace Corvelda.Desktop.Tests;

/// <summary>A test that needs a display (and xdotool to drive it): without one it reports itself skipped.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set (run under xvfb-run).";
        else if (!GameProcess.HasTool("xdotool"))
            Skip = "xdotool is not installed.";
    }
}

/// <summary>A table of cases that needs a display, skipped like <see cref="DisplayFactAttribute"/> without one.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set (run under xvfb-run).";
    }
}
