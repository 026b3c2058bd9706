using System.Globalization;
using System.Text;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Ui;

/// <summary>Writes a log line whenever the buttons a click could reach change: the scene, then each button's
/// object name, centre and size in screen pixels and colour. Scripted interface tests read it to know which
/// screen is up and where to click; nothing in the game reads it.</summary>
public sealed class ScreenReport : IFrameService
{
    public const string Prefix = "Screen: ";

    /// <summary>Real seconds between two looks at the interface.</summary>
    private const double Interval = 0.2;

    private readonly GameEngine _engine;
    private readonly List<Button> _buttons = new();
    private readonly StringBuilder _line = new();
    private string _last = "";
    private double _lookedAt = double.NegativeInfinity;

    private ScreenReport(GameEngine engine) => _engine = engine;

    /// <summary>Turns the report on for this engine.</summary>
    public static ScreenReport Enable(GameEngine engine) => engine.GetService(e => new ScreenReport(e));

    /// <summary>The line for the interface as it is now, without the prefix, for example
    /// <c>scene 1 MainMenu | PlayButton 272,308 420x92 #FFC418</c>.</summary>
    public string Describe()
    {
        _buttons.Clear();
        _engine.Ui.CollectClickable(_buttons);
        _line.Clear();
        var scene = _engine.ActiveScene;
        _line.Append(CultureInfo.InvariantCulture, $"scene {scene?.BuildIndex ?? -1} {scene?.Name ?? "none"}");
        foreach (var b in _buttons)
        {
            var c = _engine.Ui.ScreenCenterOf(b);
            float scale = b.Canvas?.Scale ?? 1f;
            var color = b.Color;
            _line.Append(CultureInfo.InvariantCulture,
                $" | {b.SceneObject.Name} {c.X:F0},{c.Y:F0} {b.Rect.Width * scale:F0}x{b.Rect.Height * scale:F0} #{color.R:X2}{color.G:X2}{color.B:X2}");
        }
        return _line.ToString();
    }

    void IFrameService.Tick()
    {
        double now = _engine.Time.RealNow;
        if (now - _lookedAt < Interval) return;
        _lookedAt = now;
        string line = Describe();
        if (line == _last) return;
        _last = line;
        _engine.Log.Report(Prefix + line);
    }
}
