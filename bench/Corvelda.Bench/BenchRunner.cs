namespace Corvelda.Bench;

/// <summary>Runs a named benchmark; each prints "key: value" lines.</summary>
public static class BenchRunner
{
    private static readonly Dictionary<string, Func<int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["engine"] = EngineBench.Run,
        ["save"] = SaveBench.Run,
        ["physics"] = PhysicsBench.Run,
        // Drawing in a real window (needs a display); lives with the desktop host in src/Corvelda.
        ["render"] = Corvelda.Desktop.RenderBench.Run,
        ["render-noshadows"] = Corvelda.Desktop.RenderBench.RunWithoutShadows,
        ["effects"] = Corvelda.Desktop.EffectsBench.Run,
        ["vehicle"] = VehicleBench.Run,
        ["race"] = RaceBench.Run,
        ["city"] = CityBench.Run,
        ["autopilot"] = AutopilotBench.Run,
        ["autopilot-profile"] = AutopilotBench.RunProfiled,
    };

    public static void Add(string name, Func<int> run) => Benchmarks[name] = run;

    public static int Run(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Corvelda.Bench NAME   (one of: {string.Join(", ", Benchmarks.Keys)})");
            return 2;
        }
        return run();
    }
}
