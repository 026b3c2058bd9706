/*
 * Holds one table of scenes, made once when the class is first initialised, and hands it to the
 * engine. Build puts the fixed scenes first and then adds one entry for each track in the catalog;
 * Register passes each entry on. Only delegates are stored, so no scene content is built by
 * filling the table.
 */
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes;

/// <summary>The game's scene list: build indices and names, each with the builder of its content.</summary>
public static class SceneList
{
    public sealed record Entry(int BuildIndex, string Name, Action<Scene> Build);

    /// <summary>Every scene of the game in build-index order of registration (the command line lists these names).</summary>
    public static readonly IReadOnlyList<Entry> All = Build();

    public static IEnumerable<string> Names => All.Select(e => e.Name);

    public static void Register(GameEngine engine)
    {
        foreach (var e in All) engine.Scenes.Register(e.BuildIndex, e.Name, e.Build);
    }

    /// <summary>
    /// Runs from the initialiser of All. A static field that this method reads would have to be
    /// declared above All, or it would still hold its default value here.
    /// </summary>
    private static List<Entry> Build()
    {
        var list = new List<Entry>
        {
            new(0, GameSetup.BootScene, BootSceneBuilder.Build),
            new(MenuSceneBuilder.BuildIndex, MenuSceneBuilder.SceneName, MenuSceneBuilder.Build),
            new(ModeSelectSceneBuilder.BuildIndex, ModeSelectSceneBuilder.SceneName, ModeSelectSceneBuilder.Build),
            new(LoadingSceneBuilder.BuildIndex, LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build),
            new(WalkSceneBuilder.BuildIndex, WalkSceneBuilder.SceneName, WalkSceneBuilder.Build),
            new(CarParkSceneBuilder.BuildIndex, CarParkSceneBuilder.SceneName, CarParkSceneBuilder.Build),
            new(City.CityNames.SceneIndex, City.CityNames.SceneName, City.CitySceneBuilder.Build),
            new(GarageSceneBuilder.BuildIndex, GarageSceneBuilder.SceneName, GarageSceneBuilder.Build),
            new(TestDrive.TestDriveSceneBuilder.BuildIndex, TestDrive.TestDriveSceneBuilder.SceneName, TestDrive.TestDriveSceneBuilder.Build),
        };
        foreach (var track in Tracks.TrackCatalog.All)
        {
            // The lambda keeps this track's own definition, so one builder method serves all the
            // tracks and each scene gets its own.
            var def = track;
            list.Add(new(def.BuildIndex, def.SceneName, scene => Tracks.TrackSceneBuilder.Build(scene, def)));
        }
        return list;
    }
}
