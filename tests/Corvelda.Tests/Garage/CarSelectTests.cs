/*
 * Checks the car side of the garage: browsing, categories, buying, upgrading and what is kept on
 * disk. Each test builds a GarageFixture, some with coins, seeded preferences or an existing data
 * folder, and then calls f.Shop directly or clicks named buttons through the host. The two routes
 * differ: BuyCurrentCar buys at once, while the buy button asks first when the amount is large.
 * Results are read from visible objects and texts, from f.Prefs and f.Stored, and from static
 * values such as CarSelect.currentID and CoinPlayerPref.coins.
 */
using Corvelda.Platform.Engine;
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.Garage;
using static Corvelda.Tests.Garage.GarageFixture;

namespace Corvelda.Tests.Garage;

public class CarSelectTests
{
    [Fact]
    public void A_fresh_install_starts_on_car_zero_with_the_taxi_icon_and_its_upgrade_offer()
    {
        using var f = new GarageFixture();
        Assert.Equal(0, CarSelect.currentID);
        Assert.Equal([0], f.ShownCars());
        // The flags follow the stored category number: position 0 is taxi and position 1 is
        // racing.
        Assert.Equal([true, false, false], f.Shop.categorySelectionIcons.Select(i => i.ActiveSelf));
        // Car 0 is owned from the start, so it has an empty price and no buy button, but it does
        // offer its upgrade.
        Assert.Equal("", TextOf(f.Shop.currentCarPrice));
        Assert.True(Shown(f.Shop.ButtonUpgrade));
        Assert.Equal("$ 800", TextOf(f.Shop.TextUpgrade));
        Assert.False(Shown(f.Shop.buyButton));
        Assert.Equal("120", TextOf(f.Shop.maxSpeed));
        Assert.Equal("0.6", TextOf(f.Shop.brake));
        Assert.Equal("Manual", TextOf(f.Shop.TransmissionType));
        // Turns the active icons into their indices, so the test fails both when the wrong row is
        // marked and when a second one is.
        Assert.Equal([0], f.Shop.selectionIcons.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i));
        Assert.True(f.Game.Engine.Log.Contains("Car locked Info False"));
    }

    [Fact]
    public void The_stored_category_is_highlighted_whatever_car_is_shown()
    {
        // Category 2 is stored while car 0, a taxi, is shown. The highlight must come from the
        // stored key and not from the car.
        using var f = new GarageFixture(p => p.SetInt(PreferenceKeys.CurrentCategory, 2));
        Assert.Equal([0], f.ShownCars());
        Assert.Equal([false, false, true], f.Shop.categorySelectionIcons.Select(i => i.ActiveSelf));
    }

    /// <summary>
    /// Valid cars run from 0 to 14, so the rows try values above and below the range for both keys.
    /// Each must fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(99, 7)]
    [InlineData(-1, -3)]
    public void A_damaged_chosen_car_or_category_opens_the_shop_on_the_first_car_and_tab(int car, int category)
    {
        using var f = new GarageFixture(p => { p.SetInt(PreferenceKeys.CurrentCar, car); p.SetInt(PreferenceKeys.CurrentCategory, category); });
        Assert.Equal([0], f.ShownCars());
        Assert.Equal([true, false, false], f.Shop.categorySelectionIcons.Select(i => i.ActiveSelf));
    }

    [Fact]
    public void Next_and_prev_wrap_around_the_car_list()
    {
        using var f = new GarageFixture();
        f.Shop.prev();
        // Stepping back from 0 gives -1, which is logged before it wraps to 14, the last car.
        Assert.True(f.Game.Engine.Log.Contains("After sub -1"));
        Assert.Equal(14, CarSelect.currentID);
        Assert.Equal([14], f.ShownCars());
        f.Shop.next();
        Assert.Equal([0], f.ShownCars());
        f.Shop.next();
        Assert.Equal(1, CarSelect.currentID);
        Assert.True(Shown(f.Shop.locks[1]));
    }

    [Fact]
    public void Browsing_onto_a_locked_car_keeps_the_chosen_car_and_an_unlocked_racing_car_becomes_it()
    {
        using var f = new GarageFixture();
        Assert.Equal("Taxi", CarSelect.carCategory);   // the chosen car shown at start
        f.Shop.SelectCar(7);
        // Holds when the key is absent and also when it contains 0. What it rules out is a stored
        // choice other than car 0.
        Assert.False(f.Prefs.HasKey(PreferenceKeys.CurrentCar) && f.Prefs.GetInt(PreferenceKeys.CurrentCar) != 0);
        Assert.Equal("Taxi", CarSelect.carCategory);
        Assert.Equal("$ 40000", TextOf(f.Shop.currentCarPrice));
        Assert.True(Shown(f.Shop.buyButton));
        Assert.False(Shown(f.Shop.selectbuttton));
        Assert.False(Shown(f.Shop.ButtonUpgrade));

        // Unlocking and saving the record directly gives an owned racing car without a purchase,
        // so the effect of SelectCar is tested alone.
        var record = f.Parts.Cars[5].GetComponent<Cars>()!;
        record.locked = false;
        record.SaveData();
        f.Shop.SelectCar(5);
        Assert.Equal(5, f.Prefs.GetInt(PreferenceKeys.CurrentCar));
        Assert.Equal("Racing", CarSelect.carCategory);
        // An owned car that was browsed onto has a single space as its price, while the fresh shop
        // shows an empty string.
        Assert.Equal(" ", TextOf(f.Shop.currentCarPrice));
        Assert.True(Shown(f.Shop.selectbuttton));
    }

    [Fact]
    public void A_bought_racing_car_is_the_chosen_car_of_its_category_for_the_mode_choice()
    {
        using var f = new GarageFixture(coins: 100000);
        f.Shop.SelectCar(5);
        Assert.Equal("Taxi", CarSelect.carCategory);   // only browsed onto, still locked
        // Buying must store the car and its category by itself, without a second SelectCar call.
        f.Shop.BuyCurrentCar();
        Assert.Equal(5, f.Prefs.GetInt(PreferenceKeys.CurrentCar));
        Assert.Equal("Racing", CarSelect.carCategory);
    }

    /// <summary>
    /// Car 1 costs 3500, so the rows test the exact price and one coin less.
    /// </summary>
    [Theory]
    [InlineData(3500, true)]
    [InlineData(3499, false)]
    public void Buying_takes_exactly_the_price_or_opens_the_not_enough_coins_panel(int coins, bool bought)
    {
        using var f = new GarageFixture(coins: coins);
        f.Shop.next();
        f.Shop.BuyCurrentCar();
        Assert.Equal(bought, !f.Stored(1)!.locked);
        Assert.Equal(bought ? 0 : coins, CoinPlayerPref.coins);
        if (bought) Assert.Equal(0, f.Prefs.GetInt(PreferenceKeys.Coins));
        Assert.Equal(!bought, Shown(f.Shop.panelLessCoins));
        // A refused purchase leaves car 0 as the chosen car even though car 1 is on the screen.
        Assert.Equal(bought ? 1 : 0, f.Prefs.GetInt(PreferenceKeys.CurrentCar));
        if (!bought) return;
        Assert.Equal("1000", TextOf(f.Shop.TextUpgrade));       // the bare price right after buying
        Assert.Equal(" ", TextOf(f.Shop.currentCarPrice));      // an owned car shows no price
        Assert.True(Shown(f.Shop.selectbuttton));
        Assert.False(Shown(f.Shop.locks[1]));
        // Leaving the car and coming back redraws the upgrade text, which then has the dollar sign
        // that the text after buying lacks.
        f.Shop.next();
        f.Shop.prev();
        Assert.Equal("$ 1000", TextOf(f.Shop.TextUpgrade));
    }

    [Fact]
    public void An_upgrade_adds_twenty_once_and_survives_a_restart()
    {
        string folder;
        // The block disposes the first game before the second one starts. The folder name is
        // declared outside because the cleanup needs it too.
        using (var f = new GarageFixture(coins: 5000))
        {
            folder = f.Game.DataFolder + "-kept";
            f.Shop.UpGradeCar();
            // The upgrade raises 120 by 20 and costs 800, which leaves 5000 - 800 = 4200.
            Assert.Equal("140", TextOf(f.Shop.maxSpeed));
            Assert.Equal(4200, CoinPlayerPref.coins);
            Assert.False(Shown(f.Shop.ButtonUpgrade));
            var stored = f.Stored(0)!;
            Assert.Equal((140f, true, false), (stored.maxSpeed, stored.upgraded, stored.locked));

            f.Shop.UpGradeCar();                                  // a second time: refused
            // The refusal uses the same panel as a low balance, although 4200 would cover another
            // 800. The upgraded flag is what rules it out.
            Assert.True(Shown(f.Shop.panelLessCoins));
            Assert.Equal(4200, CoinPlayerPref.coins);
            // The copy is taken while the first game is still open, so it holds what was saved
            // during play and not something written on closing.
            CopyFolder(f.Game.DataFolder, folder);
        }
        try
        {
            using var again = new GarageFixture(dataFolder: folder);
            Assert.Equal("140", TextOf(again.Shop.maxSpeed));
            // Browsing away and back reloads the car's values, which must neither lose the 20 nor
            // add it again.
            again.Shop.next();
            again.Shop.prev();
            Assert.Equal("140", TextOf(again.Shop.maxSpeed));
            Assert.False(Shown(again.Shop.ButtonUpgrade));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Category_buttons_store_the_category_and_show_its_first_car_but_taxi_hides_no_list()
    {
        using var f = new GarageFixture();
        f.Shop.RacingCategoryButton();
        Assert.Equal(1, f.Prefs.GetInt(PreferenceKeys.CurrentCategory));
        Assert.Equal([5], f.ShownCars());
        Assert.Equal((false, true, false), (Shown(f.Shop.panelTaxis), Shown(f.Shop.panelRacingCars), Shown(f.Shop.panelParados)));
        f.Shop.TaxiCategoryButton();
        Assert.Equal([0], f.ShownCars());
        // Choosing taxi shows its own list but leaves the racing list active, whereas choosing
        // racing does hide the taxi list.
        Assert.Equal((true, true), (Shown(f.Shop.panelTaxis), Shown(f.Shop.panelRacingCars)));
        Assert.Equal([true, false, false], f.Shop.categorySelectionIcons.Select(i => i.ActiveSelf));
    }

    [Fact]
    public void Shop_start_refreshes_the_lock_icons_of_cars_zero_to_nine_only()
    {
        using var f = new GarageFixture(before: null);
        // Unlock car 3 and car 12 on disk, show their icons wrongly, and start the shop again.
        foreach (int k in new[] { 3, 12 })
        {
            var record = f.Parts.Cars[k].GetComponent<Cars>()!;
            record.locked = false;
            record.SaveData();
        }
        // Car 3 lies within 0 to 9 and loses its padlock. Car 12 keeps its icon although its
        // record is unlocked, and car 4 is still locked.
        f.Shop.CheckCarsLock();
        Assert.False(Shown(f.Shop.locks[3]));
        Assert.True(Shown(f.Shop.locks[12]));
        Assert.True(Shown(f.Shop.locks[4]));
    }

    [Fact]
    public void Select_chooses_the_car_and_goes_on_to_the_mode_selection_and_back_returns_to_the_menu()
    {
        using var f = new GarageFixture();
        f.Shop.back();
        Assert.True(Shown(f.MainMenuPanel) && Shown(f.CameraMain));
        Assert.False(Shown(f.Parts.TaxiSelection) || Shown(f.Parts.CameraTaxiSelection));
        // Back has hidden the selection and its camera, so the shop must be opened again before
        // Select.
        f.OpenShop();
        f.Shop.Select();
        // This flag is true after choosing a car as well as after choosing a bus, so it cannot be
        // used to tell them apart.
        Assert.True(Game.FrontEnd.MainMenu.OnBus);
        // The new scene is checked only after a frame has run.
        f.Game.Host.Frame();
        Assert.Equal(2, f.Game.Engine.ActiveScene!.BuildIndex);
        Assert.Equal(["MainMenu_Canvas", "LevelSelection"],
            Platform.Services.AnalyticsService.ReadEventNames(Platform.Services.AnalyticsService.For(f.Game.Engine).JournalPath));
        // The record of the chosen car stays readable after the menu scene is gone.
        Assert.Equal(CarCatalogue.Cars[0].Name, CarSelect.carsInfo!.carName);
    }

    [Fact]
    public void The_shop_works_through_its_buttons()
    {
        using var f = new GarageFixture(coins: 30000);
        var host = f.Game.Host;
        Assert.True(host.ClickButton("TabRACING"));
        Assert.Equal([5], f.ShownCars());
        Assert.True(host.ClickButton("BuyButton"));
        Assert.Equal(30000, CoinPlayerPref.coins);                   // a large purchase asks first
        // ClickButton returns false for a button that cannot be reached, here because the
        // confirmation is open.
        Assert.False(host.ClickButton("NextCar"));
        Assert.True(host.ClickButton("CancelBuy"));
        Assert.Equal(30000, CoinPlayerPref.coins);
        Assert.True(host.ClickButton("BuyButton"));
        Assert.True(host.ClickButton("ConfirmBuy"));
        // The first racing car costs 25000, so 30000 falls to 5000.
        Assert.Equal(5000, CoinPlayerPref.coins);
        Assert.True(host.ClickButton("Car6"));
        Assert.Equal([6], f.ShownCars());
        // With 5000 left the next car is too expensive, and the less-coins panel appears without a
        // confirmation first.
        Assert.True(host.ClickButton("BuyButton"));
        Assert.True(Shown(f.Shop.panelLessCoins));
        Assert.False(host.ClickButton("NextCar"));                   // the panel covers the screen
        Assert.True(host.ClickButton("LessCoinsOk"));
        Assert.True(host.ClickButton("NextCar"));
        Assert.Equal([7], f.ShownCars());
    }

    [Fact]
    public void A_large_purchase_shows_its_price_and_the_balance_after_and_a_small_upgrade_does_not_ask()
    {
        using var f = new GarageFixture(coins: 30000);
        var host = f.Game.Host;
        Assert.True(host.ClickButton("Car1"));
        Assert.True(host.ClickButton("BuyButton"));
        var message = f.Game.Engine.Find("PanelBuyConfirmation")!.FindChild("Card/Message")!.GetComponent<Platform.Ui.Text>()!;
        // The price comes from the shown record, so the expected text follows the catalogue. At
        // 3500 the balance after is 26500.
        int price = CarSelect.carsInfo!.carPrice;
        Assert.Equal($"Price  $ {price}\nBalance after  $ {30000 - price}", message.Value);
        host.PressBack();                                          // Back answers No
        host.Frame();
        // The pattern gives false both for a missing panel and for an inactive one, so either
        // counts as closed.
        Assert.False(f.Game.Engine.Find("PanelBuyConfirmation") is { ActiveSelf: true });
        // Closing the dialog must also release the input it held, or the clicks that follow would
        // not get through.
        Assert.Null(f.Game.Engine.Input.HeldBy);
        Assert.Equal(30000, CoinPlayerPref.coins);

        Assert.True(host.ClickButton("BuyButton"));
        Assert.True(host.ClickButton("ConfirmBuy"));
        Assert.Equal(30000 - price, CoinPlayerPref.coins);
        Assert.False(f.Game.Engine.Find("PanelBuyConfirmation") is { ActiveSelf: true });

        // The upgrade asks with a button that says so, and the next purchase's says BUY again.
        var confirmLabel = f.Game.Engine.FindIncludingHidden("ConfirmBuy")!.GetComponent<Platform.Ui.Button>()!;
        // Raising the price on the live record to 1000 makes the upgrade ask, while 800 further
        // down does not. The limit therefore lies above 800 and no higher than 1000.
        CarSelect.carsInfo!.upgradePrice = 1000;
        Assert.True(host.ClickButton("ButtonUpgrade"));
        Assert.Equal("UPGRADE", confirmLabel.Label);
        Assert.True(host.ClickButton("CancelBuy"));
        Assert.True(host.ClickButton("Car2"));
        // The purchase reuses the same confirm button, so its label has to be set each time the
        // dialog opens.
        Assert.True(host.ClickButton("BuyButton"));
        Assert.Equal("BUY", confirmLabel.Label);
        Assert.True(host.ClickButton("CancelBuy"));
        Assert.True(host.ClickButton("Car1"));

        CarSelect.carsInfo!.upgradePrice = 800;   // below the amount that asks
        Assert.True(host.ClickButton("ButtonUpgrade"));
        // With car 1 at 3500 this is 30000 - 3500 - 800 = 25700.
        Assert.Equal(30000 - price - 800, CoinPlayerPref.coins);
    }

    // The saves of a running game, without its folder lock (which belongs to that game).
    private static void CopyFolder(string from, string to)
    {
        // Creating a folder that already exists does no harm, and the copy overwrites files of the
        // same name. Files in subfolders are not copied.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from).Where(f => Path.GetFileName(f) != DataFolderLock.FileName))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
    }
}
