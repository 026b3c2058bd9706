using System.Text;

namespace Corvelda.Platform.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain log lines to one file per run in the data folder's logs/ (the last few runs kept; a run's
/// file is rotated at <see cref="FileCapBytes"/>) and to the console: there warnings and errors only, unless
/// the console is verbose. A line the disk refuses is dropped: logging and closing never throw.</summary>
public sealed class GameLog : IDisposable
{
    private const int RunsKept = 5;
    public const long FileCapBytes = 8L << 20;

    private readonly AppendFile? _file;
    private readonly bool _console;
    private readonly bool _verbose;
    private bool _closed;
    private readonly List<(LogLevel Level, string Text)> _recent = new();

    public GameLog(string dataFolder, bool console, bool verbose = false)
    {
        _console = console;
        _verbose = verbose;
        try
        {
            string dir = Path.Combine(dataFolder, "logs");
            Directory.CreateDirectory(dir);
            foreach (var old in Directory.GetFiles(dir, "corvelda-*.log").OrderByDescending(f => f, StringComparer.Ordinal).Skip(RunsKept - 1))
            {
                File.Delete(old);
                File.Delete(old + AppendFile.RotatedSuffix);
            }
            FilePath = Path.Combine(dir, $"corvelda-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}.log");
            _file = new AppendFile(FilePath, FileCapBytes, keepOpen: true, report: Console.Error.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; }

    /// <summary>The last lines written, newest last (tests and the debug overlay read them).</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Recent => _recent;

    public event Action<LogLevel, string>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An information line that a command-line option asked for: the console shows it even when
    /// it is not verbose.</summary>
    public void Report(string text) => Write(LogLevel.Info, text, toConsole: true);

    public void Write(LogLevel level, string text) => Write(level, text, toConsole: level != LogLevel.Info || _verbose);

    private void Write(LogLevel level, string text, bool toConsole)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{level.ToString().ToUpperInvariant()}] {text}";
        lock (_recent)
        {
            _recent.Add((level, text));
            if (_recent.Count > 500) _recent.RemoveRange(0, 100);
            try { if (!_closed) _file?.Append(Encoding.UTF8.GetBytes(line + "\n")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        }
        if (_console && toConsole)
        {
            // The console may be a file on a full disk too.
            try
            {
                if (level == LogLevel.Info) Console.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            catch (IOException) { }
        }
        Written?.Invoke(level, text);
    }

    public bool Contains(string fragment)
    {
        lock (_recent) return _recent.Any(r => r.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (_recent)
        {
            _closed = true;
            _file?.Dispose();
        }
    }
}
