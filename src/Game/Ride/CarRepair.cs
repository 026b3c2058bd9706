using Corvelda.Game.Ads;
using Corvelda.Game.Save;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ride;

/// <summary>The repair station. Driving in with a damaged taxi and at least 1000 coins starts a 17-second repair: the station camera
/// takes over, the door closes, the health is restored and the smoke cleared for 1000 coins, the door opens and the
/// driving camera comes back. It also holds the two ways to continue a ride that failed on damage.</summary>
public class CarRepair : Component
{
    public const int Price = 1000;

    /// <summary>The five taxis by car index; the player vehicle is element <see cref="GUIManager.carIndex"/>.</summary>
    public VehicleController[] targetCar = [];

    /// <summary>The health bar, taken from the object "SliderHealth" at start.</summary>
    public Slider? healthSlider;

    /// <summary>The five taxis' objects, frozen and unfrozen by the station.</summary>
    public SceneObject[] cars = [];

    public SceneObject[] smoke = [];

    /// <summary>The door, with the states "RepairDoorCloseAnim" and "RepairDoorAnimation".</summary>
    public SceneObject stationDoor = null!;

    public SceneObject panelLessCoins = null!;
    public SceneObject cam = null!;
    public SceneObject vehicleCam = null!;

    /// <summary>Hidden for the length of a repair (it carries the station's trigger volume, so the reports end).</summary>
    public SceneObject buff = null!;

    public SceneObject PanelFailedLevelOnHealth = null!;
    public AudioSource audioSource = null!;
    public SceneObject panelContinue = null!;

    // Repair latch: 0 = the next repair may take effect.
    private int count;

    // The repaired vehicle was still in the bay when the bay opened again: it has to leave before another repair.
    private bool awaitingExit;

    protected override void OnStart()
    {
        healthSlider = Find("SliderHealth")?.GetComponent<Slider>();
        if (healthSlider == null) Log.Warning($"{Name}: no \"SliderHealth\" slider; repairs restore no health");
        count = 0;
    }

    protected override void OnFrame()
    {
        if (!RewardedVideoButton.carCrashRevive) return;
        RewardedVideoButton.carCrashRevive = false;
        repairOnAds();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || awaitingExit) return;
        // A taxi with nothing to mend (one continued after a crash in the bay, or one just passing) is not served:
        // otherwise the station would take 1000 coins for no repair at all.
        if (healthSlider != null && healthSlider.Value >= healthSlider.MaxValue) return;
        if (CoinPlayerPref.coins < Price)
        {
            panelLessCoins.SetActive(true);
            return;
        }
        vehicleCam.SetActive(false);
        cam.SetActive(true);
        buff.SetActive(false);
        SetFrozen(cars[GUIManager.carIndex], true);
        Schedule(wait, 3f);
        Schedule(abc, 2f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        awaitingExit = false;
        count = 0;
        panelLessCoins.SetActive(false);
        buff.SetActive(true);
    }

    public void abc()
    {
        AnimationController.PlayOn(stationDoor, "RepairDoorCloseAnim");
        Schedule(PlayAudio, 3f);
        Schedule(repairFunctionality, 10f);
    }

    public void wait() => SetFrozen(cars[GUIManager.carIndex], false);

    public void PlayAudio() => audioSource.Play();

    public void repairFunctionality()
    {
        if (count != 0) return;
        RestoreHealth();
        smoke[GUIManager.carIndex].SetActive(false);
        FailedScript.warning = false;
        // The balance was tested when the vehicle drove in.
        CoinPlayerPref.coins = CoinMath.Spend(CoinPlayerPref.coins, Price);
        CoinPlayerPref.UpdateCoins();
        count++;
        audioSource.Stop();
        AnimationController.PlayOn(stationDoor, "RepairDoorAnimation");
        Schedule(disableCamra, 5f);
    }

    public void disableCamra()
    {
        cam.SetActive(false);
        vehicleCam.SetActive(true);
        count = 0;
        panelLessCoins.SetActive(false);
        // Without this, a taxi still standing in the bay would be served (and charged) again at once.
        awaitingExit = IsInBay(cars[GUIManager.carIndex]);
        buff.SetActive(true);
    }

    /// <summary>Continues a ride that failed on damage, for 1000 coins.</summary>
    public void repair()
    {
        AdsManager.instance?.DestroyBannerAd();
        if (CoinPlayerPref.coins < Price) return;
        Continue(pay: true);
    }

    /// <summary>Continues a ride that failed on damage after a watched rewarded video.</summary>
    public void repairOnAds()
    {
        AdsManager.instance?.DestroyBannerAd();
        Continue(pay: false);
    }

    public void deadPanel() => panelLessCoins.SetActive(false);

    // The player vehicle stays frozen: the continue countdown and the Go button release it.
    private void Continue(bool pay)
    {
        GUIManager.carDamageFails = false;
        targetCar[GUIManager.carIndex].Speed = 0f;
        RestoreHealth();
        smoke[GUIManager.carIndex].SetActive(false);
        FailedScript.warning = false;
        FailedScript.onfail = false;
        if (pay)
        {
            CoinPlayerPref.coins = CoinMath.Spend(CoinPlayerPref.coins, Price);
            CoinPlayerPref.UpdateCoins();
        }
        PanelFailedLevelOnHealth.SetActive(false);
        Engine.Audio.Paused = false;
        Time.Scale = 1f;
        GUIManager.panelContinueCheck = true;
        panelContinue.SetActive(true);
    }

    /// <summary>Whether the car's centre lies over the bay's trigger box (seen from above).</summary>
    private bool IsInBay(SceneObject car)
    {
        if (buff.GetComponent<BoxCollider>() is not { } box) return false;
        var local = buff.Transform.InverseTransformPoint(car.Transform.Position) - box.Center;
        return MathF.Abs(local.X) <= box.Size.X / 2f && MathF.Abs(local.Z) <= box.Size.Z / 2f;
    }

    private void RestoreHealth()
    {
        if (healthSlider != null) healthSlider.Value = healthSlider.MaxValue;
    }

    // The vehicle controller keeps its own note of being frozen, so both it and the body are told.
    private static void SetFrozen(SceneObject car, bool frozen)
    {
        if (car.GetComponent<VehicleController>() is { } vehicle) vehicle.Frozen = frozen;
        if (car.GetComponent<RigidBody>() is { } body) body.IsKinematic = frozen;
    }
}
