using Corvelda.Platform.Engine;

namespace Corvelda.Game.Save;

/// <summary>The coin wallet. It loads the balance once when it starts; spenders and earners change
/// <see cref="coins"/> directly and then call <see cref="UpdateCoins"/>.</summary>
public class CoinPlayerPref : Component
{
    /// <summary>The preference key of the balance.</summary>
    public const string Coins = PreferenceKeys.Coins;

    /// <summary>The coin balance, kept under "Coins".</summary>
    public static int coins;

    protected override void OnStart()
    {
        coins = Prefs.GetInt(Coins);
    }

    /// <summary>Stores the balance and flushes the preferences store at once, so the balance is on disk the
    /// moment it changes. Every other key reaches disk with the engine's settled flush a moment after it
    /// changes, when a scene is left, or with the next <see cref="UpdateCoins"/> (the whole store is
    /// written each time).</summary>
    public static void UpdateCoins()
    {
        var prefs = GameEngine.Current?.Preferences;
        if (prefs == null) return;
        prefs.SetInt(Coins, coins);
        coins = prefs.GetInt(Coins);
        prefs.Flush();
    }
}
