using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ads;

public class AdsManager : Component
{
    public static AdsManager? instance;
}
