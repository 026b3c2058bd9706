/*
 * Checks the repair station: when it serves a taxi, what happens at which second, and how a crash
 * failure is cleared for coins or after a video. Build wires a CarRepair into a minimal scene and
 * returns the objects the tests read in a Station. Tests call the trigger methods directly instead
 * of driving a collider in, then advance game time and look at the state. Coins, carIndex and the
 * failure flags are static, so a test sets the ones it relies on.
 */
using Corvelda.Game.Ads;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ride;

public class RepairStationTests
{
    /// <summary>
    /// Plain references into the built scene. The null! fields are filled inside Build's scene
    /// callback, so they are usable only after Build returns.
    /// </summary>
    private sealed class Station
    {
        public CarRepair Repair = null!;
        public Slider Health = null!;
        public RigidBody Body = null!;
        public VehicleController Taxi = null!;
        public Collider TaxiCollider = null!;
        public SceneObject Smoke = null!, LessCoins = null!, Cam = null!, VehicleCam = null!, Buff = null!;
        public SceneObject FailedPanel = null!, ContinuePanel = null!;
        public AnimationController Door = null!;
        public AudioSource Sound = null!;
    }

    private static Station Build(TestGame game, int coins)
    {
        CoinPlayerPref.coins = coins;
        var st = new Station();
        game.LoadTestScene(s =>
        {
            st.Health = s.CreateObject("SliderHealth").AddComponent<Slider>();
            st.Health.MaxValue = 50;
            st.Health.Value = 8;
            var taxi = s.CreateObject("Taxi1");
            taxi.Tag = "Player";
            st.Body = taxi.AddComponent<RigidBody>();
            st.Taxi = taxi.AddComponent<VehicleController>();
            st.Taxi.Speed = 40;
            st.TaxiCollider = taxi.AddComponent<ProbeCollider>();
            st.Smoke = taxi.CreateChild("Smoke");
            st.VehicleCam = s.CreateObject("VehicleCamera");
            var root = s.CreateObject("RepairStation");
            st.Buff = root.CreateChild("RepairBuff");
            var door = root.CreateChild("RepairDoor");
            st.Door = door.AddComponent<AnimationController>();
            // The callbacks do nothing, since the tests read only which state is current.
            st.Door.AddState("RepairDoorCloseAnim", new AnimationState(2f, false, (_, _) => { }));
            st.Door.AddState("RepairDoorAnimation", new AnimationState(2f, false, (_, _) => { }));
            st.Cam = root.CreateChild("RepairCamera");
            // The camera starts off, so a served taxi shows as the swap from vehicleCam to this
            // one.
            st.Cam.SetActive(false);
            st.Sound = root.AddComponent<AudioSource>();
            st.Sound.Clip = new AudioClip("repair", new short[22050 * 20]);
            var hud = s.CreateObject("Hud");
            st.LessCoins = hud.CreateChild("LessCoins");
            st.LessCoins.SetActive(false);
            st.FailedPanel = hud.CreateChild("FailedOnHealth");
            st.ContinuePanel = hud.CreateChild("Continue");
            st.ContinuePanel.SetActive(false);
            st.Repair = root.AddComponent<CarRepair>();
            st.Repair.targetCar = [st.Taxi];
            st.Repair.cars = [taxi];
            st.Repair.smoke = [st.Smoke];
            st.Repair.stationDoor = door;
            st.Repair.panelLessCoins = st.LessCoins;
            st.Repair.cam = st.Cam;
            st.Repair.vehicleCam = st.VehicleCam;
            st.Repair.buff = st.Buff;
            st.Repair.PanelFailedLevelOnHealth = st.FailedPanel;
            st.Repair.audioSource = st.Sound;
            st.Repair.panelContinue = st.ContinuePanel;
        });
        // One taxi is wired in, so 0 is the only index that fits the arrays; carIndex is static
        // and may hold an earlier test's choice.
        GUIManager.carIndex = 0;
        game.Host.Frame();
        return st;
    }

    [Fact]
    public void With_999_coins_the_station_only_says_so_until_the_taxi_leaves()
    {
        using var game = new TestGame();
        var st = Build(game, 999);
        st.Repair.CallTriggerStay(st.TaxiCollider);
        Assert.True(st.LessCoins.ActiveSelf);
        Assert.True(st.Buff.ActiveSelf);
        Assert.False(st.Cam.ActiveSelf);
        Assert.False(st.Body.IsKinematic);
        // Thirteen seconds go past the point at twelve where a paid repair takes its coins, so a
        // repair begun by mistake would show in health and coins.
        game.Host.RunGameSeconds(13);
        Assert.Equal(8, st.Health.Value);
        Assert.Equal(999, CoinPlayerPref.coins);
        st.Repair.CallTriggerExit(st.TaxiCollider);
        Assert.False(st.LessCoins.ActiveSelf);
    }

    [Fact]
    public void A_repair_runs_its_seventeen_seconds_and_takes_the_coins_at_twelve_even_after_the_taxi_left()
    {
        using var game = new TestGame();
        var st = Build(game, 1000);
        // Set so that the repair has something to clear.
        FailedScript.warning = true;
        st.Repair.CallTriggerStay(st.TaxiCollider);
        Assert.True(st.Cam.ActiveSelf);
        Assert.False(st.VehicleCam.ActiveSelf);
        Assert.False(st.Buff.ActiveSelf);
        Assert.True(st.Body.IsKinematic);

        // The waits add up from the trigger: 2.05 for the door, 3.05 for the freed body, 5.05 for
        // the sound. The extra 0.05 puts a check just past its step.
        game.Host.RunGameSeconds(2.05);
        Assert.Equal("RepairDoorCloseAnim", st.Door.CurrentState);
        game.Host.RunGameSeconds(1);
        Assert.False(st.Body.IsKinematic);
        st.Repair.CallTriggerExit(st.TaxiCollider);
        Assert.True(st.Buff.ActiveSelf);
        game.Host.RunGameSeconds(2);
        Assert.True(st.Sound.IsPlaying);

        // 5.05 + 6.8 = 11.85, just before the coins are due, and 0.2 more gives 12.05, just after;
        // the two checks pin the charge to twelve seconds.
        game.Host.RunGameSeconds(6.8);
        Assert.Equal(1000, CoinPlayerPref.coins);
        game.Host.RunGameSeconds(0.2);
        Assert.Equal(0, CoinPlayerPref.coins);
        Assert.Equal(0, game.Engine.Preferences.GetInt("Coins"));
        Assert.Equal(50, st.Health.Value);
        Assert.False(st.Smoke.ActiveSelf);
        Assert.False(FailedScript.warning);
        Assert.False(st.Sound.IsPlaying);
        Assert.Equal("RepairDoorAnimation", st.Door.CurrentState);

        // 12.05 + 4.8 = 16.85 and then 17.05, so the cameras swap back at seventeen.
        game.Host.RunGameSeconds(4.8);
        Assert.True(st.Cam.ActiveSelf);
        game.Host.RunGameSeconds(0.2);
        Assert.False(st.Cam.ActiveSelf);
        Assert.True(st.VehicleCam.ActiveSelf);
    }

    [Theory]
    [InlineData(1500)]
    [InlineData(999)]
    public void A_taxi_with_full_health_is_neither_served_nor_charged_nor_told_its_coins_are_short(int coins)
    {
        using var game = new TestGame();
        var st = Build(game, coins);
        st.Health.Value = st.Health.MaxValue;
        st.Repair.CallTriggerStay(st.TaxiCollider);
        // Longer than a whole repair, so neither the charge nor the camera can still be to come.
        game.Host.RunGameSeconds(18);
        Assert.Equal(coins, CoinPlayerPref.coins);
        Assert.False(st.Cam.ActiveSelf);
        Assert.True(st.VehicleCam.ActiveSelf);
        Assert.False(st.Body.IsKinematic);
        Assert.False(st.LessCoins.ActiveSelf);

        // Damaged again, the same visit is served.
        st.Health.Value = 20;
        st.Repair.CallTriggerStay(st.TaxiCollider);
        // Only the 1500 case covers the price; with 999 the camera must stay off.
        Assert.Equal(coins >= CarRepair.Price, st.Cam.ActiveSelf);
    }

    [Fact]
    public void Continuing_for_coins_clears_the_crash_failure_and_without_the_coins_only_removes_the_banner()
    {
        using var game = new TestGame();
        var st = Build(game, 999);
        // The state of a crash failure is set up by hand: its flags, the slowed clock and the
        // paused sound, which a paid continue has to undo.
        GUIManager.carDamageFails = true;
        FailedScript.onfail = true;
        game.Engine.Time.Scale = 0.01f;
        game.Engine.Audio.Paused = true;
        st.Repair.repair();
        // With 999 coins the failure stands and its panel stays up.
        Assert.True(GUIManager.carDamageFails);
        Assert.True(st.FailedPanel.ActiveSelf);

        CoinPlayerPref.coins = 1500;
        st.Repair.repair();
        Assert.False(GUIManager.carDamageFails);
        Assert.False(FailedScript.onfail);
        Assert.Equal(500, CoinPlayerPref.coins);
        // Build gave the taxi a speed of 40; a continue starts it from rest.
        Assert.Equal(0f, st.Taxi.Speed);
        Assert.Equal(50, st.Health.Value);
        Assert.False(st.FailedPanel.ActiveSelf);
        Assert.True(st.ContinuePanel.ActiveSelf);
        Assert.True(GUIManager.panelContinueCheck);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.False(game.Engine.Audio.Paused);
    }

    [Fact]
    public void A_video_watched_during_the_crash_failure_repairs_on_the_stations_next_frame_for_free()
    {
        using var game = new TestGame();
        var st = Build(game, 0);
        GUIManager.carDamageFails = true;
        // No repair call is made here: the station sees this flag in its own frame and clears it,
        // so one video gives one repair.
        RewardedVideoButton.carCrashRevive = true;
        game.Host.Frame();
        Assert.False(RewardedVideoButton.carCrashRevive);
        Assert.False(GUIManager.carDamageFails);
        Assert.Equal(50, st.Health.Value);
        Assert.Equal(0, CoinPlayerPref.coins);
        Assert.True(st.ContinuePanel.ActiveSelf);
    }
}
