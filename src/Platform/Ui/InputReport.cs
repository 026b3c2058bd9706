using System.Globalization;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Platform.Ui;

/// <summary>Writes a log line whenever the game sees the pointer move, a pointer button go down or up, or a
/// key go down or up. Scripted window tests wait for these lines to know that a frame has seen each step of a
/// click or a key press, instead of guessing with sleeps; nothing in the game reads them.</summary>
public sealed class InputReport : IFrameService
{
    public const string Prefix = "Input: ";

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly GameEngine _engine;
    private int _x = int.MinValue, _y = int.MinValue;

    private InputReport(GameEngine engine) => _engine = engine;

    /// <summary>Turns the report on for this engine.</summary>
    public static InputReport Enable(GameEngine engine) => engine.GetService(e => new InputReport(e));

    void IFrameService.Tick()
    {
        var input = _engine.Input;
        int x = (int)MathF.Round(input.PointerPosition.X), y = (int)MathF.Round(input.PointerPosition.Y);
        if (x != _x || y != _y)
        {
            _x = x;
            _y = y;
            Write($"pointer {x},{y}");
        }
        if (input.WasPointerPressed()) Write($"pointer down {x},{y}");
        if (input.WasPointerReleased()) Write($"pointer up {x},{y}");
        if (!input.AnyKeyPressed && !input.AnyKeyReleased) return;
        foreach (var key in Keys)
        {
            if (input.WasKeyPressed(key)) Write($"key {key} down");
            if (input.WasKeyReleased(key)) Write($"key {key} up");
        }
    }

    private void Write(FormattableString what) => _engine.Log.Report(Prefix + what.ToString(CultureInfo.InvariantCulture));
}
