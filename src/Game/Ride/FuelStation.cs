using System.Globalization;
using Corvelda.Game.Save;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ride;

/// <summary>The fuel station's trigger volume: while the player vehicle stands in it with the engine off, fuel is
/// poured into its tank for coins; leaving the station stores the balance.</summary>
public class FuelStation : Component
{
    /// <summary>Fuel units poured per second; each pouring step also costs half of it in coins.</summary>
    public float refillSpeed = 1.0f;

    public Text textCoin = null!;
    public SceneObject textEngineOFF = null!;
    public SceneObject textTankFull = null!;
    public SceneObject textLessCoins = null!;
    public AudioSource fuelFilling = null!;

    private VehicleController? targetVehicle;

    // The station's running copy of the balance while it serves a vehicle.
    // Held in double precision: a float loses the half-coin steps past 16 million coins.
    private double coins;

    private bool isfull;

    // 0 until the filling sound has been started during this stay.
    private int count;

    // A collider is in the volume; while false the station's copy follows the balance.
    private bool start;

    protected override void OnStart()
    {
        coins = CoinPlayerPref.coins;
        count = 0;
        start = false;
    }

    protected override void OnFrame()
    {
        if (!start) coins = CoinPlayerPref.coins;
    }

    protected override void OnTriggerStay(Collider other)
    {
        start = true;
        targetVehicle ??= other.SceneObject.GetComponentInParent<VehicleController>();
        if (GUIManager.isEngineOn)
        {
            fuelFilling.Stop();
            textEngineOFF.SetActive(true);
            Log.Info("Turn Off the Engine");
            Schedule(engineOFF, 3f);
            return;
        }
        if (isfull)
        {
            TankIsFull();
            return;
        }
        Log.Info("Coins for Fuel " + Format((float)coins));
        if (coins <= 0)
        {
            fuelFilling.Stop();
            textLessCoins.SetActive(true);
            Log.Info("You have less coins");
            Schedule(coinLess, 2f);
            return;
        }
        if (count == 0)
        {
            fuelFilling.Play();
            count++;
        }
        if (targetVehicle == null) return;
        if (!(targetVehicle.FuelLevel < targetVehicle.FuelCapacity))
        {
            TankIsFull();
            return;
        }
        // Trigger reports come once per physics step, so the step's length is the frame time here.
        targetVehicle.FuelLevel += refillSpeed * Time.FixedDelta;
        coins = Math.Max(0.0, coins - refillSpeed * 0.5);
        CoinPlayerPref.coins = CoinMath.Whole(coins);
        textCoin.Value = CoinPlayerPref.coins.ToString(CultureInfo.InvariantCulture);
        Log.Info("Fuel Capacity" + Format(targetVehicle.FuelCapacity));
        Log.Info("Fuel Amount" + Format(targetVehicle.FuelLevel));
        if (targetVehicle.FuelLevel == targetVehicle.FuelCapacity) isfull = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponentInParent<VehicleController>() != null) targetVehicle = null;
        count = 0;
        isfull = false;
        CoinPlayerPref.UpdateCoins();
        start = false;
    }

    private void TankIsFull()
    {
        fuelFilling.Stop();
        textTankFull.SetActive(true);
        Log.Info("You tank is full");
        Schedule(tankFull, 2f);
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void engineOFF() => textEngineOFF.SetActive(false);

    public void tankFull() => textTankFull.SetActive(false);

    public void coinLess() => textLessCoins.SetActive(false);

    /// <summary>Lets the filling sound start again on the next pouring step.</summary>
    public void playAudioSource() => count = 0;
}
