/*
 * Follows the list padlocks of cars and buses through one session of button clicks. The steps
 * depend on their order: 8500 coins less 3500 for car 1 leave exactly the 5000 that bus 1 costs.
 */
using static Corvelda.Tests.Garage.GarageFixture;

namespace Corvelda.Tests.Garage;

public class GarageListPadlockTests
{
    [Fact]
    public void The_list_padlocks_follow_ownership_while_the_player_browses_and_buys()
    {
        using var f = new GarageFixture(coins: 8500);
        var h = f.Game.Host;
        Assert.True(h.ClickButton("Car2"));
        Assert.True(h.ClickButton("NextCar"));      // moving off a locked car keeps its padlock
        Assert.True(Shown(f.Shop.locks[2]) && Shown(f.Shop.locks[3]));
        Assert.True(h.ClickButton("Car1"));
        Assert.True(h.ClickButton("BuyButton"));
        Assert.True(h.ClickButton("ConfirmBuy"));
        Assert.False(Shown(f.Shop.locks[1]));
        // Browsing off a bought car must not bring its padlock back, while car 2 keeps the one it
        // had.
        Assert.True(h.ClickButton("PrevCar"));
        Assert.False(Shown(f.Shop.locks[1]));
        Assert.True(Shown(f.Shop.locks[2]));
        // The row texts cover the three states: the starting car, a bought one and one still for
        // sale.
        Assert.Equal(["Included", "Owned", "$ 7000"], new[] { Detail("Car0"), Detail("Car1"), Detail("Car2") });

        Assert.True(h.ClickButton("TabBUS"));
        Assert.True(h.ClickButton("Bus2"));         // every locked bus keeps its padlock in the list
        Assert.True(Shown(f.Buses.lock1) && Shown(f.Buses.lock2) && Shown(f.Buses.lock3) && Shown(f.Buses.lock4));
        Assert.True(h.ClickButton("Bus1"));
        Assert.True(h.ClickButton("BusBuyButton"));
        Assert.True(h.ClickButton("ButtonYes500"));
        Assert.False(Shown(f.Buses.lock1));
        Assert.True(h.ClickButton("Bus0"));
        Assert.False(Shown(f.Buses.lock1));
        Assert.True(Shown(f.Buses.lock2) && Shown(f.Buses.lock4));
        Assert.Equal(["Owned", "$ 10000"], new[] { Detail("Bus1"), Detail("Bus2") });

        // The search includes hidden objects, so a row can be read whether or not its list is on
        // screen.
        string Detail(string entry) =>
            f.Game.Engine.FindIncludingHidden(entry)!.FindChild("Detail")!.GetComponent<Corvelda.Platform.Ui.Text>()!.Value;
    }
}
