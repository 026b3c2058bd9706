/*
 * Declares the game's command-line options, checks them against each other and turns a clean parse
 * into a GameRunOptions for GameRunner. Run is the way in: it calls Build for a root command,
 * parses the arguments, and either prints the errors and help or invokes the action. Errors come
 * from two stages that end in the same list: the custom parsers judge one option's text, and
 * Validate compares values across options. The static option fields are also the keys by which
 * Validate and GameRunOptions.From look values up, so a new option needs a field, a place in All
 * and a line in From.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Corvelda.Platform.Engine;

namespace Corvelda;

/// <summary>The game's command line. A wrong option prints the error and the help and exits 2.</summary>
public static class CommandLine
{
    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saves, preferences and logs (default: $XDG_DATA_HOME/corvelda)" };
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window" };
    /// <summary>
    /// Nullable, so that null means the option was not given or did not parse, which zero could not
    /// show.
    /// </summary>
    public static readonly Option<int?> Frames = new("--frames") { Description = "Stop after this many frames", CustomParser = WholeNumber };
    public static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's randomness", CustomParser = WholeNumber };
    /// <summary>
    /// SceneNames is read while the static fields are still being set up. That works because it is
    /// a computed property, not a field declared further down.
    /// </summary>
    public static readonly Option<string?> SceneName = new("--scene") { Description = $"Open this scene instead of the boot scene: {string.Join(", ", SceneNames)}" };
    public static readonly Option<bool> Autopilot = new("--autopilot") { Description = "Let the autopilot play: through the menus into the ride, level after level" };
    public static readonly Option<bool> RaceAutopilot = new("--race-autopilot") { Description = "In races, let the racing AI drive your car with the hard opponents' skill (you set up the race and see the results)" };
    /// <summary>
    /// The default of 10 is not set here: the value stays null when absent, so that Validate can
    /// tell a missing --levels from one given without --autopilot. GameRunOptions.From fills in the
    /// 10.
    /// </summary>
    public static readonly Option<int?> Levels = new("--levels") { Description = "With --autopilot: stop after this many completed levels (1 to 10, default 10)", CustomParser = WholeNumber };
    public static readonly Option<bool> Offline = new("--offline") { Description = "Run as if the device had no internet (ads do not load)" };
    public static readonly Option<bool> ReportScreens = new("--report-screens") { Description = "Log a \"Screen:\" line whenever the clickable buttons change: their names, centres, sizes and colours (for scripted interface tests)" };

    // ---- the window ----
    public static readonly Option<bool> Windowed = new("--windowed") { Description = "Open in a window (even if fullscreen was remembered)" };
    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open fullscreen" };
    public static readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = "Window size in pixels, WxH (e.g. 1280x720)",
        CustomParser = ParseSize,
    };
    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save frame --at-frame (default 1) to this PNG file and exit" };
    public static readonly Option<int?> AtFrame = new("--at-frame") { Description = "The frame that --screenshot saves (1 = the first)", CustomParser = WholeNumber };
    public static readonly Option<bool> Verbose = new("--verbose") { Description = "Show every log line on the console, not only warnings and errors (the log file in the data folder always has them all)" };
    public static readonly Option<Platform.Rendering.GraphicsQuality?> Quality = new("--quality") { Description = "Graphics quality for this run: Low, Medium or High (otherwise the one chosen in Settings)" };

    /// <summary>Every option, in the order the help lists them. Add new ones here.</summary>
    private static readonly Option[] All = [DataDir, Headless, Frames, Seed, SceneName, Autopilot, Levels, RaceAutopilot, Offline, ReportScreens, Windowed, Fullscreen, Size, Screenshot, AtFrame, Verbose, Quality];

    /// <summary>
    /// Each call makes a new root command around the same shared option objects.
    /// </summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Corvelda, a taxi driving game.");
        // Static fields are set in the order they are written, so All has to stay below every
        // option it names; an option declared after it would be null here.
        foreach (var o in All) root.Options.Add(o);
        root.Validators.Add(Validate);
        // The action runs only on Invoke, which Run reaches after it has found no errors, so From
        // sees values that parsed.
        root.SetAction(result => GameRunner.Run(GameRunOptions.From(result)));
        return root;
    }

    /// <summary>The scenes --scene can open: the game's scene list and the renderer's demo.</summary>
    public static IReadOnlyList<string> SceneNames => [.. Game.Scenes.SceneList.Names, Game.Scenes.DemoSceneBuilder.SceneName];

    /// <summary>
    /// The checks do not stop at the first failure, so one command line can collect several errors:
    /// "--levels 12" alone is both out of range and missing --autopilot.
    /// </summary>
    private static void Validate(CommandResult r)
    {
        // Names are compared exactly, including upper and lower case.
        if (Value(r, SceneName) is { } scene && !SceneNames.Contains(scene))
            r.AddError($"There is no scene \"{scene}\". The scenes are: {string.Join(", ", SceneNames)}.");
        if (Value(r, Windowed) && Value(r, Fullscreen)) r.AddError("--windowed and --fullscreen cannot be used together.");
        // The pattern matches only a value that is present, so an absent option passes. 0 is
        // refused and 1 accepted.
        if (Value(r, AtFrame) is { } n && n < 1) r.AddError("--at-frame must be 1 or more.");
        if (Value(r, AtFrame) != null && Value(r, Screenshot) == null) r.AddError("--at-frame needs --screenshot FILE.");
        // Zero frames is accepted; only numbers below it are refused.
        if (Value(r, Frames) is { } f && f < 0) r.AddError("--frames must not be negative.");
        if (Value(r, Levels) is { } l && (l < 1 || l > 10)) r.AddError("--levels must be 1 to 10.");
        if (Value(r, Levels) != null && !Value(r, Autopilot)) r.AddError("--levels needs --autopilot.");
        if (Value(r, Headless) && Value(r, Screenshot) != null) r.AddError("--screenshot needs a window; leave out --headless.");
    }

    /// <summary>An option's value for the cross-option checks; a value that did not parse (given twice, not
    /// a number) counts as absent, its own parse error is already reported.</summary>
    private static T? Value<T>(CommandResult r, Option<T> option)
    {
        // GetValue throws for an option whose own parsing failed. The default is null for the
        // nullable options and false for the switches, so "--frames abc" gets its parse error but
        // no range error on top.
        try
        {
            return r.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>A whole number in the invariant culture, with an error that names the option rather than a .NET type.</summary>
    private static int? WholeNumber(ArgumentResult result)
    {
        // Without a token the text is empty, which fails to parse and so ends in the error below.
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Only digits and a leading sign are allowed: "-5" gives -5, while "1,000", " 5" and
        // "3000000000" (too large for an int) fail. Ranges are left to Validate, and --seed has
        // none, so a negative seed is accepted.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        string name = (result.Parent as OptionResult)?.Option.Name ?? "This option";
        result.AddError($"{name} expects a whole number, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Takes the text apart at the "x" and accepts only two whole numbers within the limits, both
    /// ends included. "1280x720" gives (1280, 720); "1280", "1280x720x2" and "100x100" give the
    /// error and null.
    /// </summary>
    private static (int, int)? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Lower-casing first lets "1280X720" work as well.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 180 && w <= 16384 && h <= 16384)
            return (w, h);
        result.AddError($"--size expects WxH with a width of 320 to 16384 and a height of 180 to 16384, not \"{text}\".");
        return null;
    }

    public static int Run(string[] args)
    {
        var root = Build();
        var parsed = root.Parse(args);
        // Errors are handled here rather than by Invoke, which keeps the exit code at 2 and puts
        // the messages on the error stream ahead of the help.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine();
            // The help action needs a parse result to know which command to describe, so a fresh
            // one is made from the root instead of using the failed one.
            new System.CommandLine.Help.HelpAction().Invoke(root.Parse("--help"));
            return 2;
        }
        // Besides starting the game, this serves the built-in --help, whose own action replaces
        // the root's.
        return parsed.Invoke();
    }
}

/// <summary>
/// The choices for one run, fixed once built. A null means the player did not choose, and whoever
/// reads the record has to settle the value.
/// </summary>
public sealed record GameRunOptions(string? DataDir, bool Headless, int? Frames, int? Seed, string? Scene, bool Offline = false)
{
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public string? Screenshot { get; init; }
    public int? AtFrame { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>
    /// The same 10 stands in From and in the help text of --levels; change them together.
    /// </summary>
    public int Levels { get; init; } = 10;
    public bool RaceAutopilot { get; init; }
    public bool ReportScreens { get; init; }
    public bool Verbose { get; init; }
    public Platform.Rendering.GraphicsQuality? Quality { get; init; }

    /// <summary>
    /// Expects a parse without errors, since GetValue throws for an option that failed to parse.
    /// </summary>
    public static GameRunOptions From(ParseResult r) => new(
        r.GetValue(CommandLine.DataDir), r.GetValue(CommandLine.Headless), r.GetValue(CommandLine.Frames),
        r.GetValue(CommandLine.Seed), r.GetValue(CommandLine.SceneName), r.GetValue(CommandLine.Offline))
    {
        Windowed = r.GetValue(CommandLine.Windowed),
        Fullscreen = r.GetValue(CommandLine.Fullscreen),
        Size = r.GetValue(CommandLine.Size),
        Screenshot = r.GetValue(CommandLine.Screenshot),
        AtFrame = r.GetValue(CommandLine.AtFrame),
        Autopilot = r.GetValue(CommandLine.Autopilot),
        Levels = r.GetValue(CommandLine.Levels) ?? 10,
        RaceAutopilot = r.GetValue(CommandLine.RaceAutopilot),
        ReportScreens = r.GetValue(CommandLine.ReportScreens),
        Verbose = r.GetValue(CommandLine.Verbose),
        Quality = r.GetValue(CommandLine.Quality),
    };
}
