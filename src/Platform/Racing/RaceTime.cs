using System.Globalization;

namespace Corvelda.Platform.Racing;

/// <summary>Race times as text: "m:ss.cc" (minutes, seconds, hundredths: 0:45.20), the form shown and the
/// form best times are stored in. Times stored by earlier versions as "mm:ss:cc" (00:45:20) still read.</summary>
public static class RaceTime
{
    public const string None = "-:--.--";

    /// <summary>The longest time shown; anything longer reads as this.</summary>
    public const double MaxSeconds = 999 * 60 + 59.99;

    public static string Format(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return None;
        long hundredths = Math.Min((long)Math.Round(seconds * 100.0), (long)Math.Round(MaxSeconds * 100.0));
        long minutes = hundredths / 6000;
        long secs = hundredths / 100 % 60, cents = hundredths % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{secs:00}.{cents:00}");
    }

    /// <summary>Reads "m:ss.cc", or the older "mm:ss:cc"; anything else is not a time.</summary>
    public static bool TryParse(string? text, out double seconds)
    {
        seconds = 0;
        if (string.IsNullOrEmpty(text)) return false;
        string[] parts;
        int colon = text.IndexOf(':');
        if (colon > 0 && text.IndexOf('.') == colon + 3 && text.LastIndexOf(':') == colon)
            parts = [text[..colon], text[(colon + 1)..(colon + 3)], text[(colon + 4)..]];
        else
        {
            parts = text.Split(':');
            if (parts.Length != 3) return false;
        }
        if (parts[1].Length != 2 || parts[2].Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s) ||
            !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int c) || s > 59 || c > 99)
            return false;
        seconds = m * 60 + s + c / 100.0;
        return true;
    }

    /// <summary>A stored time as it is shown now (an older "00:45:20" reads 0:45.20); <see cref="None"/> for none.</summary>
    public static string Show(string? stored) => TryParse(stored, out double s) ? Format(s) : None;
}
