using System.CommandLine;
using Corvelda.Platform.Engine;

namespace Corvelda;

/// <summary>The game's command line. A wrong option prints the error and the help and exits 2.</summary>
public static class CommandLine
{
    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saves, preferences and logs (default: $XDG_DATA_HOME/corvelda)" };
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window" };
    public static readonly Option<int?> Frames = new("--frames") { Description = "Stop after this many frames" };
    public static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's randomness" };
    public static readonly Option<bool> Offline = new("--offline") { Description = "Run as if the device had no internet (ads do not load)" };
    public static readonly Option<string?> SceneName = new("--scene") { Description = "Open this scene instead of the boot scene" };

    public static RootCommand Build()
    {
        var root = new RootCommand("Corvelda, a taxi driving game.") { DataDir, Headless, Frames, Seed, SceneName, Offline };
        root.SetAction(result => GameRunner.Run(GameRunOptions.From(result)));
        return root;
    }

    public static int Run(string[] args)
    {
        var root = Build();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine();
            new System.CommandLine.Help.HelpAction().Invoke(root.Parse("--help"));
            return 2;
        }
        return parsed.Invoke();
    }
}

public sealed record GameRunOptions(string? DataDir, bool Headless, int? Frames, int? Seed, string? Scene, bool Offline = false)
{
    public static GameRunOptions From(ParseResult r) => new(
        r.GetValue(CommandLine.DataDir), r.GetValue(CommandLine.Headless), r.GetValue(CommandLine.Frames),
        r.GetValue(CommandLine.Seed), r.GetValue(CommandLine.SceneName), r.GetValue(CommandLine.Offline));
}
