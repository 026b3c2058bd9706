/*
 * Checks the bus side of the garage through GarageFixture, mostly by calling CarSelection's
 * methods and, in the last test, by clicking named buttons. A test may seed coins or unlock keys,
 * then browses to a bus and compares the shown indices, price texts, locks and buttons with the
 * saved preferences. A bus counts as owned only when its unlock key holds its own number, and
 * several tests rest on that rule.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using static Corvelda.Tests.Garage.GarageFixture;

namespace Corvelda.Tests.Garage;

public class BusScreenTests
{
    /// <summary>
    /// Empty labels are dropped, so an expected text without a bar also proves that the other price
    /// labels are blank.
    /// </summary>
    private static string ShownPrices(CarSelection b) => string.Join("|",
        new[] { b.yellowBusPrice, b.redBusPrice, b.blueBusPrice, b.royalblueBusPrice, b.lemonBusPrice, b.greenBusPrice, b.pinkBusPrice, b.whiteBusPrice }
            .Select(t => t!.Value).Where(v => v.Length > 0));

    [Fact]
    public void A_fresh_screen_shows_no_bus_and_next_shows_bus_one_locked_with_its_price()
    {
        using var f = new GarageFixture();
        Assert.Empty(f.ShownBuses());
        // The first Next goes to bus 1, not bus 0, although nothing was shown before it.
        f.Buses.Next();
        Assert.Equal([1], f.ShownBuses());
        Assert.True(Shown(f.Buses.lock1) && Shown(f.Buses.buyButton));
        Assert.False(Shown(f.Buses.selectbuttton));
        Assert.Equal("$ 5000", ShownPrices(f.Buses));
        Assert.False(MainMenu.OnBus);
    }

    [Fact]
    public void Buying_a_bus_with_exactly_its_price_unlocks_it_under_its_own_number()
    {
        // The balance equals the price, the lowest amount that must still be accepted, and leaves
        // exactly 0.
        using var f = new GarageFixture(coins: 5000);
        f.Buses.Next();
        f.Buses.OnBuy();
        Assert.True(Shown(f.Buses.panelConfirmation));
        // The names of the Yes members carry one zero less than the price: ButtonYes500 confirms
        // 5000 here, and onYes4000 confirms 40000 in the next test.
        Assert.True(Shown(f.Buses.ButtonYes500));
        Assert.False(Shown(f.Buses.ButtonYes1000) || Shown(f.Buses.buyButton) || Shown(f.Buses.ButtonBack));
        f.Buses.onYes500();
        Assert.Equal(0, CoinPlayerPref.coins);
        Assert.Equal((1, 1), (f.Prefs.GetInt("unlock1"), f.Prefs.GetInt("CarNo")));
        // A second Preferences on the same folder reads what has reached the disk, not the values
        // the running game holds in memory.
        var onDisk = new Corvelda.Platform.Engine.Preferences(f.Game.Engine.DataFolder, f.Game.Engine.Log);
        Assert.Equal((0, 1), (onDisk.GetInt("Coins"), onDisk.GetInt("unlock1")));   // paid and owned, even after a crash
        Assert.False(Shown(f.Buses.panelConfirmation) || Shown(f.Buses.lock1));
        Assert.True(Shown(f.Buses.selectbuttton) && Shown(f.Buses.ButtonBack));
    }

    [Fact]
    public void The_last_bus_reads_without_a_blank_while_locked_and_too_few_coins_open_the_panel()
    {
        // One coin short of 40000, so the first attempt must be refused and the second, with the
        // exact price, accepted.
        using var f = new GarageFixture(coins: 39999);
        f.Buses.Taxi5();
        Assert.Equal("$40000", ShownPrices(f.Buses));
        f.Buses.OnBuy();
        Assert.True(Shown(f.Buses.panelLessCoins));
        Assert.False(Shown(f.Buses.panelConfirmation));
        f.Buses.onOk();
        CoinPlayerPref.coins = 40000;
        f.Buses.OnBuy();
        f.Buses.onYes4000();
        // Buying rewrites the label with a blank after the dollar sign, and the price stays
        // visible on the owned bus.
        Assert.Equal("$ 40000", ShownPrices(f.Buses));
        Assert.Equal(4, f.Prefs.GetInt("unlock4"));
    }

    [Fact]
    public void Browsing_wraps_at_both_ends_and_indices_beyond_the_buses_show_nothing()
    {
        using var f = new GarageFixture();
        f.Buses.Taxi5();
        // Browsing swaps which bus is visible and must leave the screen's own transform where it
        // was.
        Vector3 at = f.Buses.Transform.Position;
        f.Buses.Next();
        Assert.Equal([0], f.ShownBuses());
        Assert.Equal(at, f.Buses.Transform.Position);
        f.Buses.Previous();
        Assert.Equal([4], f.ShownBuses());

        // Parado3 sets index 12, past the last bus at 4. Nothing is shown, and Next then goes to 0
        // instead of 13.
        f.Buses.Parado3();
        Assert.Equal(12, CarSelection.currentIndex);
        Assert.Empty(f.ShownBuses());
        f.Buses.Next();
        Assert.Equal([0], f.ShownBuses());
    }

    [Fact]
    public void A_key_holding_another_number_leaves_the_bus_locked_and_a_bought_bus_stays_unlocked()
    {
        // Key unlock2 holds 1, which is not 2, so bus 2 stays locked. Key unlock3 holds 3 and
        // therefore unlocks bus 3.
        using var f = new GarageFixture(p => { p.SetInt("unlock2", 1); p.SetInt("unlock3", 3); });
        f.Buses.Taxi3();
        Assert.True(Shown(f.Buses.lock2) && Shown(f.Buses.buyButton));
        f.Buses.Taxi4();
        Assert.False(Shown(f.Buses.lock3) || Shown(f.Buses.buyButton));
        Assert.Equal("$ 20000", ShownPrices(f.Buses));
        f.Buses.Select();
        Assert.Equal(3, f.Prefs.GetInt("BusNo"));
        Assert.True(MainMenu.OnBus);
    }

    [Fact]
    public void The_bus_tab_opens_the_bus_screen_on_bus_zero_and_back_returns_to_the_cars()
    {
        using var f = new GarageFixture();
        Assert.True(f.Game.Host.ClickButton("TabBUS"));
        // Opening through the tab shows bus 0 at once, unlike the fresh screen in the first test,
        // which shows none.
        Assert.Equal([0], f.ShownBuses());
        Assert.Empty(f.ShownCars());
        Assert.True(f.Game.Host.ClickButton("NextBus"));
        Assert.Equal([1], f.ShownBuses());
        f.Game.Host.Frame();
        // The statistics panel follows the shown bus: its name, then speed, length, weight, decks, axles.
        var stats = f.Game.Engine.FindFirst<Game.Scenes.Garage.BusStats>()!;
        Assert.Equal("Sunline Express", stats.busName!.Value);
        Assert.Equal(["105", "12.5", "12.5", "1", "3"], stats.values.Select(v => v!.Value));
        // The list frames the shown bus's row, as the car lists do.
        Assert.Equal(["Bus1"], Enumerable.Range(0, 5).Select(i => "Bus" + i)
            .Where(n => f.Game.Engine.FindIncludingHidden(n)!.FindChild("Selected") is { ActiveInHierarchy: true }));
        Assert.True(f.Game.Host.ClickButton("Bus3"));
        f.Game.Host.Frame();
        Assert.True(f.Game.Engine.FindIncludingHidden("Bus3")!.FindChild("Selected") is { ActiveInHierarchy: true });
        Assert.True(f.Game.Host.ClickButton("BusBack"));
        Assert.Empty(f.ShownBuses());
        Assert.Equal([0], f.ShownCars());
    }
}
