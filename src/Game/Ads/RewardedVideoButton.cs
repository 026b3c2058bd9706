/*
 * Connects a UI button to a video ad placement and turns a finished video into revive flags.
 * OnStart clears the flags, wires the button, registers as listener and initialises the network;
 * from then on the network's callbacks drive the state. The three flags are static, so they are
 * shared by all instances, and each button that starts resets them.
 */
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ads;

/// <summary>A watch-a-video button of the video ad network. A video watched to the end raises the revive flag
/// of each ride failure in progress; the button is enabled while its placement is ready. It is also what
/// initialises the video network.</summary>
public class RewardedVideoButton : Component, IVideoAdsListener
{
    public static bool timeRevive;
    public static bool fuelRevive;
    public static bool carCrashRevive;

    public string myPlacementId = MainMenu.rewardedButtonPlacementId;

    private Button? myButton;

    private VideoAdNetwork Network => VideoAdNetwork.For(Engine);

    protected override void OnStart()
    {
        myButton = GetComponent<Button>();
        timeRevive = false;
        fuelRevive = false;
        carCrashRevive = false;
        if (myButton != null)
        {
            myButton.Interactable = Network.IsReady(myPlacementId);
            myButton.AddListener(ShowRewardedVideo);
        }
        // Registered before Initialize, so that a ready notice raised during initialisation
        // already reaches this button.
        Network.AddListener(this);
        try
        {
            Network.Initialize(GameSettings.For(Engine).VideoAds.GameId, true);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    private void ShowRewardedVideo()
    {
        Network.Show(myPlacementId);
    }

    public void OnVideoAdsReady(string placementId)
    {
        if (placementId == myPlacementId && myButton != null) myButton.Interactable = true;
    }

    public void OnVideoAdsDidFinish(string placementId, ShowResult showResult)
    {
        Log.Info("Access");
        switch (showResult)
        {
            case ShowResult.Failed:
                Log.Warning("The ad did not finish due to an error.");
                break;
            case ShowResult.Skipped:
                // The button stays disabled until OnVideoAdsReady reports its placement again.
                if (myButton != null) myButton.Interactable = false;
                break;
            case ShowResult.Finished:
                // The three checks are independent: if the timer and the fuel have both failed,
                // one video raises both timeRevive and fuelRevive.
                if (GUIManager.carDamageFails) carCrashRevive = true;
                if (GUIManager.timerFailed) timeRevive = true;
                if (GUIManager.lowFuelFail) fuelRevive = true;
                break;
        }
    }

    public void OnVideoAdsDidError(string message)
    {
    }

    public void OnVideoAdsDidStart(string placementId)
    {
    }
}
