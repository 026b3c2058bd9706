using System.Text.Json;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>The analytics library's answer to its dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>The local stand-in of the analytics client: a dependency check answered later on the main
/// thread, the collection switch, user property and id, session time-out, and named events, each appended
/// as one JSON line (time, session, name) to <see cref="JournalFileName"/> in the data folder (never through a
/// link in its place; rotated at <see cref="JournalCapBytes"/>).</summary>
public sealed class AnalyticsService
{
    public const string JournalFileName = "analytics.jsonl";
    public const string UserPropertySignUpMethod = "sign_up_method";

    /// <summary>Past this size the journal is rotated to <c>analytics.jsonl.1</c> (two files are kept).</summary>
    public const long JournalCapBytes = 512 * 1024;

    private readonly GameEngine _engine;
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private double _lastEventAt = double.NegativeInfinity;
    private int _sessionNumber;

    private AnalyticsService(GameEngine engine)
    {
        _engine = engine;
        JournalPath = Path.Combine(engine.DataFolder, JournalFileName);
        _journal = new AppendFile(JournalPath, JournalCapBytes, keepOpen: false, report: engine.Log.Error);
    }

    private readonly AppendFile _journal;

    public static AnalyticsService For(GameEngine engine) => engine.GetService(e => new AnalyticsService(e));

    public string JournalPath { get; }

    /// <summary>What the dependency check answers (tests set another status).</summary>
    public DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; } = true;
    public string? UserId { get; private set; }
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);
    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

    /// <summary>The current session: a new one begins with the first event and after the time-out passes idle.</summary>
    public string SessionId { get; private set; } = "";

    /// <summary>Checks the library's dependencies; <paramref name="answer"/> runs later on the main thread.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> answer)
    {
        var status = CheckResult;
        ServiceClock.For(_engine).After(ServiceOptions.For(_engine).LoadLatencySeconds / 3f, () => answer(status));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetUserProperty(string name, string value) => _userProperties[name] = value;

    public void SetUserId(string userId) => UserId = userId;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    /// <summary>Records an event; with collection switched off it is dropped.</summary>
    public void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!CollectionEnabled) return;
        double now = _engine.Time.RealNow;
        if (SessionId.Length == 0 || now - _lastEventAt > SessionTimeout.TotalSeconds)
            SessionId = $"{DateTime.UtcNow:yyyyMMddHHmmss}-{++_sessionNumber}";
        _lastEventAt = now;
        var line = JsonSerializer.Serialize(new JournalLine(DateTime.UtcNow.ToString("O"), SessionId, name));
        try { _journal.Append(System.Text.Encoding.UTF8.GetBytes(line + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"The analytics event {name} could not be recorded: {e.Message}");
        }
    }

    /// <summary>The events of the journal in order (a line that cannot be read is skipped).</summary>
    public static List<string> ReadEventNames(string journalPath)
    {
        var names = new List<string>();
        if (!File.Exists(journalPath)) return names;
        foreach (var line in File.ReadLines(journalPath))
        {
            try
            {
                if (JsonSerializer.Deserialize<JournalLine>(line) is { Name: { } n }) names.Add(n);
            }
            catch (JsonException) { }
        }
        return names;
    }

    private sealed record JournalLine(
        [property: System.Text.Json.Serialization.JsonPropertyName("time")] string Time,
        [property: System.Text.Json.Serialization.JsonPropertyName("session")] string Session,
        [property: System.Text.Json.Serialization.JsonPropertyName("name")] string Name);
}
