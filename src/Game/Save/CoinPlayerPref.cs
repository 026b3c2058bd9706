using Corvelda.Platform.Engine;

namespace Corvelda.Game.Save;

public class CoinPlayerPref : Component
{
    /// <summary>The coin balance, kept under "Coins".</summary>
    public static int coins;
}
