/*
 * Converts times between seconds and fixed-width text; the race manager saves the player's best
 * lap with Format and reads it back with TryParse to compare, so a stored time is only as fine as
 * a hundredth.
 */
using System.Globalization;

namespace Corvelda.Platform.Racing;

/// <summary>Race times as text: "mm:ss:cc" (minutes, seconds, hundredths), the form best times are stored in.</summary>
public static class RaceTime
{
    public const string None = "--:--:--";

    public static string Format(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return None;
        // Rounding before splitting lets the carry reach the minutes: 59.999 gives 6000
        // hundredths, hence 01:00:00.
        long hundredths = (long)Math.Round(seconds * 100.0);
        long minutes = Math.Min(99, hundredths / 6000);
        long secs = hundredths / 100 % 60, cents = hundredths % 100;
        // From 100 minutes up the text stays at 99:59:99.
        if (hundredths >= 100 * 6000) { secs = 59; cents = 99; }
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{secs:00}:{cents:00}");
    }

    /// <summary>Reads a stored "mm:ss:cc"; anything else is not a time.</summary>
    public static bool TryParse(string? text, out double seconds)
    {
        seconds = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(':');
        if (parts.Length != 3) return false;
        // NumberStyles.None accepts digits only, so signs, spaces and the dashes of None are
        // rejected.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s) ||
            !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int c) || s > 59 || c > 99)
            return false;
        seconds = m * 60 + s + c / 100.0;
        return true;
    }
}
