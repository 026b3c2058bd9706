using Corvelda.Game;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests;

/// <summary>A fresh game process for one test: a new data folder, class-wide state back at its start
/// values, an engine with a seeded random source and a headless host at 1/60 s a frame.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(int seed = 1234, string? dataFolder = null, bool registerGame = true, bool rethrow = true)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "corvelda-test-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder == null;
        ClassWideState.Register(typeof(GameSetup).Assembly);
        ClassWideState.ResetAll();
        Engine = new GameEngine(new EngineOptions { DataFolder = DataFolder, Seed = seed, RethrowHandlerExceptions = rethrow, LogToConsole = false });
        if (registerGame) GameSetup.Register(Engine);
        Host = new HeadlessHost(Engine);
    }

    public string DataFolder { get; }
    private bool OwnsFolder { get; }
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }

    /// <summary>Registers a scene built by a test and loads it.</summary>
    public Scene LoadTestScene(Action<Scene> build, string name = "Test", int index = 90)
    {
        Engine.Scenes.Register(index, name, build);
        Engine.Scenes.Load(index);
        Engine.RunFrame(0f);
        return Engine.ActiveScene!;
    }

    /// <summary>Ends the process as a crash would: nothing is flushed.</summary>
    public void Crash() => Engine.Dispose();

    public void Dispose()
    {
        Engine.Dispose();
        if (OwnsFolder)
            try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
