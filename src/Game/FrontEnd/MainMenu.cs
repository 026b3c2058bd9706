using Corvelda.Platform.Engine;

namespace Corvelda.Game.FrontEnd;

public class MainMenu : Component
{
    /// <summary>Sound on for the whole game; not saved.</summary>
    public static bool globalSound = true;
    public static bool OnBus;
    public static string interstitialPlacementId = "video";
    public static string rewardedPlacementId = "rewardedVideo";
    public static string rewardedButtonPlacementId = "rewardedVideo";
}
