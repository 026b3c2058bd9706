/*
 * Turns the parsed options into one run of the game and an exit code. Run prepares the data
 * folder, makes the engine, registers the game's parts and starts the scene, and only then hands
 * the engine to a frame loop: a headless host, or RunWindowed with its desktop host. The engine is
 * shared by all of these steps and lives until Run returns. Failures caught on the way are written
 * to the error stream and become 1, or 2 when the start refuses its arguments; an attached
 * autopilot can also turn a clean end into 1.
 */
using Corvelda.Desktop;
using Corvelda.Game;
using Corvelda.Game.Scenes;
using Corvelda.Platform.Engine;

namespace Corvelda;

/// <summary>Creates the engine, registers the game and runs it headless or in a window.</summary>
public static class GameRunner
{
    public static int Run(GameRunOptions options)
    {
        string dataFolder = DataFolderLocator.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder {dataFolder} cannot be created: {e.Message}");
            return 1;
        }

        // Declared outside the try so that the catch covers the constructor alone, while the using
        // below disposes the engine on every later return.
        GameEngine made;
        try
        {
            made = new GameEngine(new EngineOptions { DataFolder = dataFolder, Seed = options.Seed, Offline = options.Offline, VerboseConsole = options.Verbose });
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var engine = made;
        engine.Log.Info($"Corvelda starting; data folder {dataFolder}");
        // In the window the ad stand-ins keep to the videos a player asks for; the settings file may say otherwise.
        if (!options.Headless) Platform.Services.ServiceOptions.For(engine).StandIns = Platform.Services.AdStandIns.Quiet;
        GameSetup.Register(engine);
        DemoSceneBuilder.Register(engine);
        if (options.RaceAutopilot) Game.Racing.RaceAutopilot.Attach(engine);
        if (options.ReportScreens)
        {
            Platform.Ui.ScreenReport.Enable(engine);
            Platform.Ui.InputReport.Enable(engine);
        }
        try
        {
            GameSetup.Start(engine, options.Scene);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // Attached after the start because Attach throws when the engine has no active scene to
        // put its object in.
        Game.Autopilot.Autopilot? pilot = null;
        if (options.Autopilot)
        {
            pilot = Game.Autopilot.Autopilot.Attach(engine, options.Levels);
            pilot.Report = Console.WriteLine;
        }

        int code;
        if (!options.Headless) code = RunWindowed(engine, options);
        else
        {
            var host = new HeadlessHost(engine);
            // Without a frame count the limit is 2147483647 frames, so the run is in effect
            // unbounded.
            int frames = options.Frames ?? int.MaxValue;
            host.RunFrames(frames);
            engine.Preferences.Flush();
            engine.Log.Info($"Stopped after {engine.Time.FrameCount} frames");
            code = 0;
        }
        // A headless run that uses up its frames has code 0 even if the autopilot is still
        // playing; Succeeded is false then, so the result is 1.
        if (pilot == null) return code;
        // The autopilot's run succeeds only if every asked level was completed.
        return code == 0 && pilot.Succeeded ? 0 : 1;
    }

    private static int RunWindowed(GameEngine engine, GameRunOptions options)
    {
        var desktop = new DesktopOptions
        {
            Windowed = options.Windowed,
            Fullscreen = options.Fullscreen,
            Size = options.Size,
            ScreenshotPath = options.Screenshot,
            AtFrame = options.AtFrame ?? 1,
            Frames = options.Frames,
            Quality = options.Quality,
            PickQualityForRenderer = true,
        };
        int code;
        try
        {
            // Disposed when the try block ends, so the window's host is gone before the
            // preferences are flushed.
            using var host = new DesktopHost(engine, desktop);
            host.Open();
            code = host.Run();
            engine.Log.Info($"Stopped after {host.FrameNumber} frames");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        engine.Preferences.Flush();
        return code;
    }
}
