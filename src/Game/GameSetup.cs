using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Game;

/// <summary>Registers the game's scenes and resources with an engine and opens the first scene.</summary>
public static class GameSetup
{
    /// <summary>Name of the scene the game opens with, unless another is asked for.</summary>
    public const string BootScene = "Boot";

    public static void Register(GameEngine engine)
    {
        ClassWideState.Register(typeof(GameSetup).Assembly);
        engine.Resources.AddAssembly(typeof(GameSetup).Assembly);
        Scenes.SceneList.Register(engine);
        Content.Cars.CarModels.RegisterTemplates(engine);
        ConfigureServices(engine);
    }

    /// <summary>Hands the settings to the local ad services before anything asks them for an ad.</summary>
    private static void ConfigureServices(GameEngine engine)
    {
        var settings = GameSettings.For(engine);
        settings.ApplyTo(ServiceOptions.For(engine));
        VideoAdNetwork.For(engine).ConfigurePlacements(settings.VideoAds.DefaultPlacementId, settings.VideoAds.RewardedPlacementIds);
    }

    /// <summary>Opens the named scene (or the boot scene). An unknown name is an error the caller reports.</summary>
    public static void Start(GameEngine engine, string? sceneName = null)
    {
        var def = sceneName == null ? engine.Scenes.Get(0) : engine.Scenes.Get(sceneName);
        if (def == null) throw new ArgumentException($"No scene \"{sceneName}\". Scenes: {string.Join(", ", engine.Scenes.List.Select(s => s.Name))}");
        engine.Scenes.Load(def.BuildIndex);
        engine.RunFrame(0f);
    }
}
