using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ads;

public class RewardedVideoButton : Component
{
    public static bool timeRevive;
    public static bool fuelRevive;
    public static bool carCrashRevive;
}
