/*
 * Claims arrive as calendar events, held only while the component is enabled, and change the
 * static balance in CoinPlayerPref; the text is refreshed separately, by comparing that balance
 * each frame.
 */
using System.Globalization;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.FrontEnd;

/// <summary>Pays the daily reward calendar's claims into the coin wallet and keeps a balance text current.</summary>
public class RewardManager : Component
{
    public Text? coins;

    private DailyRewardCalendar? _listeningTo;
    /// <summary>
    /// Starts at a value unlike an ordinary balance, so the first comparison writes the text even
    /// for 0 coins.
    /// </summary>
    private int _shownCoins = int.MinValue;

    protected override void OnStart() => ShowBalance();

    protected override void OnFrame() => ShowBalance();

    protected override void OnEnabled()
    {
        // The subscribed calendar is remembered so OnDisabled detaches from that same object even
        // if the static instance has changed; with none present here, nothing is subscribed until
        // the next enabling.
        _listeningTo = DailyRewardCalendar.instance;
        if (_listeningTo != null) _listeningTo.onClaimPrize += OnClaimPrizeDailyRewards;
    }

    protected override void OnDisabled()
    {
        if (_listeningTo != null) _listeningTo.onClaimPrize -= OnClaimPrizeDailyRewards;
        _listeningTo = null;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        // A direct call while not subscribed falls back to the current calendar.
        var calendar = _listeningTo ?? DailyRewardCalendar.instance;
        if (calendar == null) return;
        var reward = calendar.GetReward(day);
        Log.Info(reward.unit);
        Log.Info(reward.reward.ToString(CultureInfo.InvariantCulture));
        CoinPlayerPref.coins = CoinMath.Add(CoinPlayerPref.coins, reward.reward);
        CoinPlayerPref.UpdateCoins();
    }

    // The text changes only with the balance, so a frame allocates nothing.
    private void ShowBalance()
    {
        if (coins == null || _shownCoins == CoinPlayerPref.coins) return;
        _shownCoins = CoinPlayerPref.coins;
        coins.Value = _shownCoins.ToString(CultureInfo.InvariantCulture);
    }
}
