using System.Globalization;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Save;

/// <summary>Shows the coin balance once, when it starts, in the text element of its own object.</summary>
public class CoinsDisplay : Component
{
    public Text? text;

    protected override void OnStart()
    {
        text = GetComponent<Text>();
        if (text != null) text.Value = CoinPlayerPref.coins.ToString(CultureInfo.InvariantCulture);
    }
}
