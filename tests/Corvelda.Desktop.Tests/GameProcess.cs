using System.Diagnostics;
using System.Text;

namespace Corvelda.Desktop.Tests;

/// <summary>The built game started as its own process (with a fresh data folder), and xdotool to drive its window.</summary>
public sealed class GameProcess : IDisposable
{
    private const string InputPrefix = "Input: ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private readonly bool _ownsDataDir;

    private GameProcess(Process process, string dataDir, bool ownsDataDir = true)
    {
        _process = process;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static GameProcess Start(params string[] args) => StartWith(null, args);

    /// <summary>Starts the game after <paramref name="prepare"/> has put files into its fresh data folder
    /// (a save a player would have).</summary>
    public static GameProcess StartWith(Action<string>? prepare, params string[] args)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "corvelda-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        prepare?.Invoke(dataDir);
        return new GameProcess(Process.Start(StartInfo(dataDir, args))!, dataDir);
    }

    /// <summary>Starts the game on a data folder the caller owns (and deletes): a second game on one folder.</summary>
    public static GameProcess StartIn(string dataDir, params string[] args) =>
        new(Process.Start(StartInfo(dataDir, args))!, dataDir, ownsDataDir: false);

    public int ProcessId => _process.Id;

    /// <summary>Ends the game at once, as a crash or a power cut would: SIGKILL, nothing of it runs any more.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    private static ProcessStartInfo StartInfo(string dataDir, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--verbose");   // the tests wait for information lines of the log
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The screen and input reports are what the helpers below wait on.
        if (!args.Contains("--report-screens")) psi.ArgumentList.Add("--report-screens");
        return psi;
    }

    /// <summary>Runs the game to its end and returns its exit code (killing it after the timeout).</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout}. Output:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs the game to its end and fails with its log unless it exited with 0.</summary>
    public void AssertExitsCleanly(TimeSpan timeout)
    {
        int code = WaitForExit(timeout);
        Xunit.Assert.True(code == 0, $"The game exited with {code}. Output:\n{Output}");
    }

    /// <summary>Waits until the game has written <paramref name="text"/> to its log (counting from
    /// <paramref name="from"/>, a length of <see cref="Output"/> taken before the step that leads to it).</summary>
    public void WaitForLog(string text, TimeSpan timeout, int from = 0)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            string output = Output;
            if (output.IndexOf(text, Math.Min(from, output.Length), StringComparison.Ordinal) >= 0) return;
            if (_process.HasExited) throw new InvalidOperationException($"The game exited with {_process.ExitCode}. Output:\n{output}");
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No \"{text}\" in the log within {timeout}. Output:\n{Output}");
    }

    /// <summary>The id of the game's window once it is mapped.</summary>
    public string WaitForWindow(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game exited with {_process.ExitCode}. Output:\n{Output}");
            var (code, output) = Tool("xdotool", "search", "--onlyvisible", "--name", "^Corvelda$");
            if (code == 0 && output.Trim().Length > 0) return output.Trim().Split('\n')[0].Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No game window within {timeout}. Output:\n{Output}");
    }

    /// <summary>Presses the left button at a point of the window. Each step (the move, the press, the release) is
    /// given only once the game's input report says a frame has seen the one before, so no frame can miss it
    /// however busy the machine is.</summary>
    public void Click(string window, int x, int y)
    {
        if (LastPointer() != (x, y))
        {
            int mark = Output.Length;
            Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
            WaitForLog($"{InputPrefix}pointer {x},{y}", Patience, mark);
        }
        int down = Output.Length;
        Run("xdotool", "mousedown", "1");
        WaitForLog($"{InputPrefix}pointer down {x},{y}", Patience, down);
        int up = Output.Length;
        Run("xdotool", "mouseup", "1");
        WaitForLog($"{InputPrefix}pointer up", Patience, up);
    }

    /// <summary>Presses and releases a key (xdotool's name for it), each step once a frame has seen the one before.</summary>
    public void Key(string window, string key)
    {
        string ours = key.Length == 1 ? key.ToUpperInvariant() : key == "Return" ? "Enter" : key;
        Run("xdotool", "windowfocus", "--sync", window);
        int down = Output.Length;
        Run("xdotool", "keydown", key);
        WaitForLog($"{InputPrefix}key {ours} down", Patience, down);
        int up = Output.Length;
        Run("xdotool", "keyup", key);
        WaitForLog($"{InputPrefix}key {ours} up", Patience, up);
    }

    /// <summary>Where the game last reported the pointer, or null before its first report.</summary>
    private (int, int)? LastPointer()
    {
        string output = Output;
        string marker = InputPrefix + "pointer ";
        for (int at = output.LastIndexOf(marker, StringComparison.Ordinal); at >= 0; at = output.LastIndexOf(marker, at - 1, StringComparison.Ordinal))
        {
            int end = output.IndexOf('\n', at);
            var words = output[(at + marker.Length)..(end < 0 ? output.Length : end)].Trim().Split(' ');
            if (words.Length == 1 && words[0].Split(',') is [var px, var py] && int.TryParse(px, out int x) && int.TryParse(py, out int y)) return (x, y);
            if (at == 0) break;
        }
        return null;
    }

    /// <summary>Waits until the game's screen report (counting from <paramref name="from"/>) shows a screen that
    /// matches, and returns it.</summary>
    public ReportedScreen WaitForScreen(Func<ReportedScreen, bool> match, string what, TimeSpan timeout, int from = 0)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            string output = Output;
            if (ReportedScreen.Last(output[Math.Min(from, output.Length)..]) is { } screen && match(screen)) return screen;
            if (_process.HasExited) throw new InvalidOperationException($"The game exited with {_process.ExitCode}. Output:\n{output}");
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No screen with {what} within {timeout}; the last was {ReportedScreen.Last(Output)}. Output:\n{Output}");
    }

    /// <summary>Takes screenshots until one shows what <paramref name="shows"/> looks for (a screen may still be
    /// fading in or a change may take a frame or two to be drawn); fails with <paramref name="what"/> after the
    /// timeout.</summary>
    public PngImage ScreenshotShowing(string window, Func<PngImage, bool> shows, string what, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (true)
        {
            var png = PngImage.Load(Screenshot(window, timeout));
            if (shows(png)) return png;
            if (DateTime.UtcNow > end) throw new TimeoutException($"No screenshot showed {what} within {timeout}.");
        }
    }

    /// <summary>Asks the game for an F12 screenshot and returns its file once it is there.</summary>
    public string Screenshot(string window, TimeSpan timeout)
    {
        string folder = Path.Combine(DataDir, "screenshots");
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").ToHashSet() : new HashSet<string>();
        Key(window, "F12");
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (Directory.Exists(folder))
            {
                var fresh = Directory.GetFiles(folder, "corvelda-*.png").Where(f => !before.Contains(f)).ToList();
                if (fresh.Count > 0) return fresh[0];
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No screenshot within {timeout}. Output:\n{Output}");
    }

    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    private static void Run(string tool, params string[] args)
    {
        var (code, output) = Tool(tool, args);
        if (code != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({code}): {output}");
    }

    private static (int, string) Tool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>The game's built assembly, next to this test's own build (same configuration).</summary>
    private static string GameDll()
    {
        string here = AppContext.BaseDirectory;
        string local = Path.Combine(here, "Corvelda.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(here, "Corvelda.runtimeconfig.json"))) return local;
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvelda.sln"))) dir = dir.Parent;
        if (dir == null) throw new FileNotFoundException("Corvelda.sln not found above " + here);
        string config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        return Path.Combine(dir.FullName, "src", "Corvelda", "bin", config, "net10.0", "Corvelda.dll");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
