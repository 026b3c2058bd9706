namespace Corvelda.Desktop.Tests;

/// <summary>Whether this test run has a display that answers, checked once per run by connecting to it. The
/// connection is kept open for the whole run, so a virtual X server never sees its last client leave between
/// two tests (Xvfb started without -noreset resets itself then, and a window opened at that moment fails).</summary>
internal static class TestDisplay
{
    private static readonly Lazy<string?> Why = new(() =>
        DisplayProbe.ProblemKeepingConnection() is { } problem ? problem + " (run under xvfb-run)"
        : !GameProcess.HasTool("xdotool") ? "xdotool is not installed."
        : null);

    /// <summary>Null when window tests can run, otherwise why they are skipped.</summary>
    public static string? SkipReason => Why.Value;
}

/// <summary>A test that needs a display that answers (and xdotool to drive it): without one it reports itself
/// skipped. Inside, <c>Skip.If</c> may skip it for a reason found only while it runs.</summary>
public sealed class DisplayFactAttribute : SkippableFactAttribute
{
    public DisplayFactAttribute()
    {
        if (TestDisplay.SkipReason is { } why) Skip = why;
    }
}

/// <summary>A table of cases that needs a display, skipped like <see cref="DisplayFactAttribute"/> without one.</summary>
public sealed class DisplayTheoryAttribute : SkippableTheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (TestDisplay.SkipReason is { } why) Skip = why;
    }
}
