using Corvelda.Game.Ads;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes;

/// <summary>Scene 0: the set-up object that survives every load, with the coin wallet and the level
/// progress holder.</summary>
public static class BootSceneBuilder
{
    public static void Build(Scene scene)
    {
        var initializer = scene.CreateObject("Initializer");
        initializer.AddComponent<CoinPlayerPref>();
        initializer.AddComponent<LevelsData>();
        initializer.AddComponent<AdsManager>();
        initializer.AddComponent<AnalyticsManager>();
    }
}
