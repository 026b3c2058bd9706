using System.Globalization;

namespace Corvelda.Platform.Ui;

/// <summary>The text of a whole number, formatted again only when the number changes, so a readout that is
/// set every frame allocates nothing while its value stands.</summary>
public sealed class NumberText
{
    private int _value;
    private string? _text;

    public string Of(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
