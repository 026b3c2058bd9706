/*
 * Drives a screen where one bus of a list is shown at a time, priced, bought and chosen. The arrow
 * and direct-pick handlers change the static currentIndex, raise nextPressed and call check, which
 * redraws the bus, lock, price and buttons from the stored unlocks. Buying runs from OnBuy through
 * one of two panels; a yes button reaches Confirm, which stores the unlock and takes the coins,
 * while onNo and onOk bring the buy button back. Select stores the index and loads the next scene.
 * OnBuy relies on check having run first, because check sets the lock flags it reads.
 */
using System.Globalization;
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Garage;

/// <summary>The bus screen: five buses by index; bus 0 is free, buses 1 to 4 are bought once for coins after
/// a confirmation and stay unlocked under "unlock1" to "unlock4", each key holding its own bus number.</summary>
public class CarSelection : Component
{
    public Transform? startMarker;
    public Transform? endMarker;
    public float lerpPct = 0.5f;
    public List<SceneObject> cars = new();
    public SceneObject? cameraMain;
    public SceneObject? cameraTaxiSelection;
    public SceneObject? lock1;
    public SceneObject? lock2;
    public SceneObject? lock3;
    public SceneObject? lock4;
    public SceneObject? selectbuttton;
    public SceneObject? buyButton;
    public SceneObject? panelLessCoins;
    public SceneObject? panelConfirmation;
    public SceneObject? ButtonYes500;
    public SceneObject? ButtonYes1000;
    public SceneObject? ButtonYes2000;
    public SceneObject? ButtonYes4000;
    public SceneObject? ButtonBack;
    public Text? yellowBusPrice;
    public Text? redBusPrice;
    public Text? blueBusPrice;
    public Text? royalblueBusPrice;
    public Text? lemonBusPrice;
    public Text? greenBusPrice;
    public Text? pinkBusPrice;
    public Text? whiteBusPrice;
    public Text? Coins;
    public SceneObject? taxiSelection;
    public SceneObject? panelTaxis;
    public SceneObject? panelRacingCars;
    public SceneObject? panelParados;

    /// <summary>
    /// A one-shot redraw request: the handlers that change the index raise it, and check does
    /// nothing without it and lowers it when done.
    /// </summary>
    private bool nextPressed;
    /// <summary>
    /// These four flags record that check found the bus locked when it was shown. An unlocked bus
    /// clears all four and a locked one sets only its own, so only the current bus's flag is
    /// meaningful.
    /// </summary>
    public bool lock1check;
    public bool lock2check;
    public bool lock3check;
    public bool lock4check;

    /// <summary>
    /// Static, so the value outlives the component, but OnStart replaces it with the stored index.
    /// </summary>
    public static int currentIndex;

    /// <summary>Prices of buses 1 to 4 (index 0 is bus 0, which is free).</summary>
    internal static readonly int[] BusPrice = [0, 5000, 10000, 20000, 40000];

    protected override void OnStart()
    {
        Engine.Audio.Paused = !MainMenu.globalSound;
        // The time scale is global, so it is reset here in case the previous scene left time
        // slowed or stopped.
        Time.Scale = 1f;
        lock1check = lock2check = lock3check = lock4check = false;
        Show(selectbuttton, true);
        currentIndex = Prefs.GetInt(PreferenceKeys.CarIndex);
        nextPressed = false;
        foreach (var bus in cars) bus.SetActive(false);
        SetText(Coins, Decimal(CoinPlayerPref.coins));
        AdsManager.instance?.DestroyBannerAd();
    }

    public void Next()
    {
        Show(panelLessCoins, false);
        Show(panelConfirmation, false);
        nextPressed = true;
        MainMenu.OnBus = false;
        // With five buses, 3 goes to 4, and 4 wraps to 0.
        if (currentIndex < cars.Count - 1)
        {
            currentIndex++;
            MoveScreen();
        }
        else currentIndex = 0;
        check();
    }

    public void Previous()
    {
        Show(panelLessCoins, false);
        Show(panelConfirmation, false);
        nextPressed = true;
        MainMenu.OnBus = false;
        int last = cars.Count - 1;
        if (currentIndex < last)
        {
            currentIndex--;
            // Stepping back from bus 0 gives -1, which wraps to 4, the last of five buses. This
            // literal has to agree with the length of cars.
            if (currentIndex < 0) currentIndex = 4;
        }
        else if (currentIndex == last) currentIndex--;
        check();
    }

    public void Taxi1() => ShowIndex(0);
    public void Taxi2() => ShowIndex(1);
    public void Taxi3() => ShowIndex(2);
    public void Taxi4() => ShowIndex(3);
    public void Taxi5() => ShowIndex(4);
    public void RacingCars1() => ShowIndex(5);
    public void RacingCars2() => ShowIndex(6);
    public void RacingCars3() => ShowIndex(7);
    public void RacingCars4() => ShowIndex(8);
    public void RacingCars5() => ShowIndex(9);
    public void Parado1() => ShowIndex(10);
    public void Parado2() => ShowIndex(11);
    public void Parado3() => ShowIndex(12);
    public void Parado4() => ShowIndex(13);
    public void Parado5() => ShowIndex(14);

    public void TaxiCategoryButton() => ShowList(panelTaxis);
    public void RacingCategoryButton() => ShowList(panelRacingCars);
    public void ParadoCategoryButton() => ShowList(panelParados);

    /// <summary>Shows the current bus with its lock, price and buttons.</summary>
    public void check()
    {
        // Once Select has set OnBus, redraws are ignored until Next or Previous clears it.
        if (MainMenu.OnBus || !nextPressed) return;
        foreach (var bus in cars) bus.SetActive(false);
        if (currentIndex == 0)
        {
            Show(selectbuttton, true);
            Show(buyButton, false);
            foreach (var label in PriceLabels()) SetText(label, "");
            cars[0].SetActive(true);
            foreach (var icon in LockIcons()) Show(icon, false);
        }
        else if (currentIndex is >= 1 and <= 4)
        {
            int n = currentIndex;
            // The stored unlock decides what is shown, so a purchase shows up on the next visit to
            // the bus without any other state. Bus n needs an entry at cars[n].
            if (IsUnlocked(n))
            {
                lock1check = lock2check = lock3check = lock4check = false;
                Show(LockIcon(n), false);
                Show(selectbuttton, true);
                Show(buyButton, false);
            }
            else
            {
                SetLockCheck(n, true);
                Show(LockIcon(n), true);
                Show(selectbuttton, false);
                Show(buyButton, true);
            }
            cars[n].SetActive(true);
            var own = PriceLabel(n);
            // Blanks every label but the bus's own, since all the labels are separate objects and
            // an old price would otherwise stay on screen.
            foreach (var label in PriceLabels())
                if (label != own) SetText(label, "");
            // A locked bus 4 reads "$40000", without the space that the other prices have; a
            // locked bus 2 reads "$ 10000".
            SetText(own, n == 4 && !IsUnlocked(4) ? "$40000" : UnlockedPriceText(n));
            for (int other = 1; other <= 4; other++)
                if (other != n) Show(LockIcon(other), false);
        }
        nextPressed = false;
        checkBus();
    }

    /// <summary>Hides the lock icons of the unlocked buses.</summary>
    public void checkBus()
    {
        for (int n = 1; n <= 4; n++)
            if (IsUnlocked(n)) Show(LockIcon(n), false);
    }

    public void OnBuy()
    {
        int n = currentIndex;
        // The range test comes first because LockCheck treats any number outside 1 to 3 as bus 4.
        // It also turns away bus 0, which has no price to pay.
        if (n is < 1 or > 4 || !LockCheck(n)) return;
        var confirms = ConfirmButtons();
        // Leaves only the yes button of this bus active, so the purchase confirmed is the one
        // shown: bus 3 activates index 2, ButtonYes2000.
        for (int i = 0; i < 4; i++) Show(confirms[i], i == n - 1);
        // A balance equal to the price is enough: 5000 coins buy bus 1, 4999 bring up the other
        // panel.
        if (CoinPlayerPref.coins < BusPrice[n]) showLessCoinPanel();
        else showConfirmationPanel();
    }

    public void showConfirmationPanel()
    {
        Show(buyButton, false);
        Show(ButtonBack, false);
        Show(panelConfirmation, true);
    }

    public void showLessCoinPanel()
    {
        Show(buyButton, false);
        Show(ButtonBack, false);
        Show(panelLessCoins, true);
    }

    /// <summary>
    /// The numbers in these names are not the amounts charged. Each handler passes a bus number and
    /// Confirm takes the price from BusPrice, so onYes500 charges 5000.
    /// </summary>
    public void onYes500() => Confirm(1);
    public void onYes1000() => Confirm(2);
    public void onYes2000() => Confirm(3);
    public void onYes4000() => Confirm(4);

    public void onNo()
    {
        Show(buyButton, true);
        Show(ButtonBack, true);
        Show(panelConfirmation, false);
    }

    public void onOk()
    {
        Show(buyButton, true);
        Show(ButtonBack, true);
        Show(panelLessCoins, false);
    }

    public void FreeVideos()
    {
    }

    public void Select()
    {
        Prefs.SetInt(PreferenceKeys.BusNo, currentIndex);
        MainMenu.OnBus = true;
        Scenes.Load(2);
    }

    public void back()
    {
        Show(taxiSelection, false);
        Show(cameraMain, true);
        Show(cameraTaxiSelection, false);
    }

    /// <summary>
    /// Completes the purchase of bus n without comparing coins and price again, as OnBuy did that
    /// before opening the panel. Next and Previous close that panel, which keeps n and currentIndex
    /// on the same bus.
    /// </summary>
    private void Confirm(int n)
    {
        // The unlock is stored before the coins are saved, so that the one write to disk takes both.
        Prefs.SetInt(PreferenceKeys.CarNo, currentIndex);
        Prefs.SetInt(PreferenceKeys.Unlock(n), n);
        CoinPlayerPref.coins = CoinMath.Spend(CoinPlayerPref.coins, BusPrice[n]);
        CoinPlayerPref.UpdateCoins();
        SetText(Coins, Decimal(CoinPlayerPref.coins));
        Show(selectbuttton, true);
        Show(ButtonBack, true);
        Show(LockIcon(n), false);
        Show(buyButton, false);
        var own = PriceLabel(n);
        foreach (var label in PriceLabels())
            if (label != own) SetText(label, "");
        SetText(own, UnlockedPriceText(n));
        Show(panelConfirmation, false);
    }

    private void ShowIndex(int index)
    {
        nextPressed = true;
        currentIndex = index;
        MoveScreen();
        check();
    }

    private void ShowList(SceneObject? list)
    {
        // Activates the given list and hides the other two, so at most one is open.
        foreach (var l in new[] { panelTaxis, panelRacingCars, panelParados }) Show(l, l == list);
    }

    private void MoveScreen()
    {
        if (startMarker == null || endMarker == null) return;
        // Computed from the two markers, not from the current position, so repeated calls do not
        // add up. With lerpPct at 0.5 the object lands halfway between them.
        Transform.Position = System.Numerics.Vector3.Lerp(startMarker.Position, endMarker.Position, Math.Clamp(lerpPct, 0f, 1f));
    }

    /// <summary>
    /// The value must equal n, not merely be set: a 1 stored under "unlock2" leaves bus 2 locked.
    /// </summary>
    private bool IsUnlocked(int n) => Prefs.GetInt(PreferenceKeys.Unlock(n)) == n;

    /// <summary>
    /// Any number other than 1 to 3 falls through to bus 4, here and in LockCheck, SetLockCheck and
    /// PriceLabel, so callers must keep n within 1 to 4.
    /// </summary>
    private SceneObject? LockIcon(int n) => n switch { 1 => lock1, 2 => lock2, 3 => lock3, _ => lock4 };
    private IEnumerable<SceneObject?> LockIcons() => [lock1, lock2, lock3, lock4];
    private SceneObject?[] ConfirmButtons() => [ButtonYes500, ButtonYes1000, ButtonYes2000, ButtonYes4000];

    private bool LockCheck(int n) => n switch { 1 => lock1check, 2 => lock2check, 3 => lock3check, _ => lock4check };

    private void SetLockCheck(int n, bool value)
    {
        switch (n)
        {
            case 1: lock1check = value; break;
            case 2: lock2check = value; break;
            case 3: lock3check = value; break;
            default: lock4check = value; break;
        }
    }

    /// <summary>
    /// Four of the eight labels belong to a bus; the other four are only ever blanked, through
    /// PriceLabels.
    /// </summary>
    private Text? PriceLabel(int n) => n switch { 1 => yellowBusPrice, 2 => redBusPrice, 3 => blueBusPrice, _ => lemonBusPrice };

    private Text?[] PriceLabels() =>
        [yellowBusPrice, redBusPrice, blueBusPrice, royalblueBusPrice, lemonBusPrice, greenBusPrice, pinkBusPrice, whiteBusPrice];

    private static string UnlockedPriceText(int n) => "$ " + Decimal(BusPrice[n]);

    private static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);

    private static void SetText(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
