using System.Globalization;

namespace Corvelda.Desktop.Tests;

/// <summary>A button as the game's screen report (--report-screens) gives it: object name, centre and size in
/// window pixels, colour.</summary>
public sealed record ReportedButton(string Name, int X, int Y, int Width, int Height, (byte R, byte G, byte B) Color);

/// <summary>One "Screen:" line of the game's log: the scene and the buttons a click could reach.</summary>
public sealed record ReportedScreen(int SceneIndex, string SceneName, IReadOnlyList<ReportedButton> Buttons)
{
    public const string Prefix = "Screen: ";

    public ReportedButton? Button(string name) => Buttons.FirstOrDefault(b => b.Name == name);

    public override string ToString() => $"scene {SceneIndex} {SceneName}: {string.Join(", ", Buttons.Select(b => b.Name))}";

    /// <summary>The last screen the output reports, or null before the first.</summary>
    public static ReportedScreen? Last(string output)
    {
        int at = output.LastIndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0) return null;
        int end = output.IndexOf('\n', at);
        return Parse(output[(at + Prefix.Length)..(end < 0 ? output.Length : end)].Trim());
    }

    // "scene 1 MainMenu | PlayButton 272,308 420x92 #FFC418 | ..."
    public static ReportedScreen Parse(string line)
    {
        var parts = line.Split(" | ");
        var head = parts[0].Split(' ');
        var buttons = new List<ReportedButton>();
        foreach (var p in parts.Skip(1))
        {
            var f = p.Split(' ');
            var centre = f[1].Split(',');
            var size = f[2].Split('x');
            int rgb = int.Parse(f[3].TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            buttons.Add(new ReportedButton(f[0], Int(centre[0]), Int(centre[1]), Int(size[0]), Int(size[1]),
                ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)));
        }
        return new ReportedScreen(Int(head[1]), head[2], buttons);
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
