/*
 * Drives the fuel station by calling its trigger handlers directly and reading back fuel, coins,
 * messages and sound. Each accepted stay call pours 0.02 of fuel for half a coin; a running
 * engine, a full tank or too few coins refuses it with its own message. The live balance is the
 * static CoinPlayerPref.coins, a whole number, while the station keeps the fraction.
 * GUIManager.isEngineOn is static too, so tests set it before the first stay call.
 */
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ride;

public class FuelStationTests
{
    private sealed class Forecourt
    {
        public FuelStation Station = null!;
        public VehicleController Taxi = null!;
        public Collider Body = null!, Bumper = null!;
        public SceneObject EngineOff = null!, TankFull = null!, LessCoins = null!;
        public Text CoinText = null!;
        public AudioSource Sound = null!;
    }

    private static Forecourt Build(TestGame game, int balance, float fuel, float capacity = 60f)
    {
        // The balance has to be in place before the frame at the end of this method, in which the
        // station starts and takes up its own copy.
        CoinPlayerPref.coins = balance;
        var f = new Forecourt();
        game.LoadTestScene(s =>
        {
            var taxi = s.CreateObject("Taxi1");
            taxi.Tag = "Player";
            f.Taxi = taxi.AddComponent<VehicleController>();
            f.Taxi.FuelCapacity = capacity;
            f.Taxi.FuelLevel = fuel;
            f.Body = taxi.AddComponent<ProbeCollider>();
            f.Bumper = taxi.CreateChild("Bumper").AddComponent<ProbeCollider>();
            var hud = s.CreateObject("Hud");
            f.EngineOff = hud.CreateChild("EngineOff");
            f.TankFull = hud.CreateChild("TankFull");
            f.LessCoins = hud.CreateChild("LessCoins");
            // The three messages start hidden, so an active one can only have been shown by the
            // station.
            foreach (var m in new[] { f.EngineOff, f.TankFull, f.LessCoins }) m.SetActive(false);
            f.CoinText = hud.CreateChild("Coins").AddComponent<Text>();
            var station = s.CreateObject("FuelStationTrigger");
            f.Sound = station.AddComponent<AudioSource>();
            f.Sound.Clip = new AudioClip("fill", new short[22050]);
            f.Station = station.AddComponent<FuelStation>();
            f.Station.textCoin = f.CoinText;
            f.Station.textEngineOFF = f.EngineOff;
            f.Station.textTankFull = f.TankFull;
            f.Station.textLessCoins = f.LessCoins;
            f.Station.fuelFilling = f.Sound;
        });
        game.Host.Frame();
        return f;
    }

    [Fact]
    public void Each_pouring_step_adds_a_step_of_fuel_for_half_a_coin_and_the_twenty_first_from_ten_coins_is_refused()
    {
        using var game = new TestGame();
        var f = Build(game, 10, fuel: 5);
        GUIManager.isEngineOn = false;

        f.Station.CallTriggerStay(f.Body);
        Assert.Equal(5.02f, f.Taxi.FuelLevel, 0.0001f);
        Assert.Equal(10, CoinPlayerPref.coins);   // 9.5 rounds to the even 10
        Assert.True(f.Sound.IsPlaying);
        // Counting from 1 allows for the step already poured. Twenty steps at half a coin use up
        // the ten coins and add 20 × 0.02 = 0.4, giving 5.4.
        for (int i = 1; i < 20; i++) f.Station.CallTriggerStay(f.Body);
        Assert.Equal(0, CoinPlayerPref.coins);
        Assert.Equal("0", f.CoinText.Value);
        Assert.Equal(5.4f, f.Taxi.FuelLevel, 0.001f);
        Assert.False(f.LessCoins.ActiveSelf);

        // With nothing left, the step is refused whole: the fuel stays at 5.4, the pouring sound
        // stops and the message appears.
        f.Station.CallTriggerStay(f.Body);
        Assert.True(f.LessCoins.ActiveSelf);
        Assert.False(f.Sound.IsPlaying);
        Assert.Equal(5.4f, f.Taxi.FuelLevel, 0.001f);
        // The coin message hides after about two seconds; the extra 0.05 keeps the check clear of
        // the exact moment.
        game.Host.RunGameSeconds(2.05);
        Assert.False(f.LessCoins.ActiveSelf);
    }

    [Fact]
    public void With_the_engine_running_nothing_is_poured_and_the_message_hides_three_seconds_later()
    {
        using var game = new TestGame();
        var f = Build(game, 100, fuel: 5);
        GUIManager.isEngineOn = true;
        f.Station.CallTriggerStay(f.Body);
        Assert.True(f.EngineOff.ActiveSelf);
        Assert.Equal(5f, f.Taxi.FuelLevel);
        Assert.Equal(100, CoinPlayerPref.coins);
        // The two runs bracket the three-second mark: the message is still up at 2.9 seconds and
        // gone at 3.1.
        game.Host.RunGameSeconds(2.9);
        Assert.True(f.EngineOff.ActiveSelf);
        game.Host.RunGameSeconds(0.2);
        Assert.False(f.EngineOff.ActiveSelf);
    }

    [Fact]
    public void A_full_tank_takes_no_coins_and_a_tank_filled_to_the_brim_stays_refused_until_the_next_visit()
    {
        using var game = new TestGame();
        // Fuel equals the default capacity of 60, so a tank exactly at its limit already counts as
        // full.
        var f = Build(game, 100, fuel: 60);
        GUIManager.isEngineOn = false;
        f.Station.CallTriggerStay(f.Body);
        Assert.True(f.TankFull.ActiveSelf);
        Assert.Equal(100, CoinPlayerPref.coins);
        Assert.Equal(60f, f.Taxi.FuelLevel);

        // The last step may pass the capacity; the next one takes the tank-full branch.
        f.Taxi.FuelLevel = 59.99f;
        f.Station.CallTriggerStay(f.Body);
        Assert.True(f.Taxi.FuelLevel > 60f);
        // The step to 60.01 leaves 99.5 coins, which rounds to the even 100. Another charge would
        // bring 99, so an unchanged balance shows that the next step was refused.
        int balance = CoinPlayerPref.coins;
        f.Station.CallTriggerStay(f.Body);
        Assert.Equal(balance, CoinPlayerPref.coins);
    }

    [Fact]
    public void Leaving_stores_the_balance_and_two_colliders_of_one_car_are_charged_twice_a_step()
    {
        using var game = new TestGame();
        var f = Build(game, 100, fuel: 5);
        GUIManager.isEngineOn = false;
        f.Station.CallTriggerStay(f.Body);
        // The bumper is a child without the Player tag, yet it is charged like the body. Two steps
        // in one round cost 1 coin and add 0.04.
        f.Station.CallTriggerStay(f.Bumper);
        Assert.Equal(99, CoinPlayerPref.coins);
        Assert.Equal(5.04f, f.Taxi.FuelLevel, 0.0001f);
        Assert.Equal(0, game.Engine.Preferences.GetInt("Coins"));

        // Until now the charges lived only in the static balance and the stored value was still 0.
        // The exit of a single collider is enough to write it, even though the body has not left.
        f.Station.CallTriggerExit(f.Bumper);
        Assert.Equal(99, game.Engine.Preferences.GetInt("Coins"));
        // Idle again, the station's copy follows the balance (another screen may have changed it).
        CoinPlayerPref.coins = 40;
        game.Host.Frame();
        f.Station.CallTriggerStay(f.Body);
        Assert.Equal(40, CoinPlayerPref.coins);   // 39.5 rounds to the even 40
        // The second step shows that the half coin was kept: 39.5 less 0.5 is 39, whereas charging
        // from the rounded 40 would give 40 again.
        f.Station.CallTriggerStay(f.Body);
        Assert.Equal(39, CoinPlayerPref.coins);
    }
}
