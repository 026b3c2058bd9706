/*
 * Hands the engine an index, a name and a build method for the game's scenes, the methods being
 * passed as delegates rather than called here. Names and indices mostly come from constants on the
 * builders, so changing one there changes it here too.
 */
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes;

/// <summary>The game's scene list: build indices and names, each with the builder of its content.</summary>
public static class SceneList
{
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(0, GameSetup.BootScene, BootSceneBuilder.Build);
        engine.Scenes.Register(MenuSceneBuilder.BuildIndex, MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
        engine.Scenes.Register(ModeSelectSceneBuilder.BuildIndex, ModeSelectSceneBuilder.SceneName, ModeSelectSceneBuilder.Build);
        engine.Scenes.Register(LoadingSceneBuilder.BuildIndex, LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        engine.Scenes.Register(WalkSceneBuilder.BuildIndex, WalkSceneBuilder.SceneName, WalkSceneBuilder.Build);
        engine.Scenes.Register(CarParkSceneBuilder.BuildIndex, CarParkSceneBuilder.SceneName, CarParkSceneBuilder.Build);
        engine.Scenes.Register(City.CityNames.SceneIndex, City.CityNames.SceneName, City.CitySceneBuilder.Build);
        // The test drive takes index 30 and the track definitions carry 40 to 42, so a new entry
        // has to keep clear of those.
        GarageSceneBuilder.Register(engine);
        TestDrive.TestDriveSceneBuilder.Register(engine);
        Tracks.TrackSceneBuilder.Register(engine);
    }
}
