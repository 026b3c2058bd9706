using System.Text.Json;

namespace Corvelda.Platform.Engine;

/// <summary>The persistent key/value store of 32-bit integers and texts. An absent integer reads 0 and an absent
/// text reads empty; keys are case-sensitive. Writes stay in memory until <see cref="Flush"/>, which writes the
/// whole store atomically to preferences.json in the data folder. The engine also flushes on its own once a
/// burst of changes has settled (<see cref="FlushWhenSettled"/>) and when a scene is left, so a setting
/// survives the game being killed.</summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly GameLog _log;
    private readonly SaveFiles _saves;

    // Set when the file exists but could not be opened (no permission, a disk error): it may still hold the
    // player's progress, so this run keeps its values in memory and never writes over that file.
    private bool _fileUnreadable;
    private bool _unreadableReported;

    // Debounce of the automatic flush, in real seconds: a change waits for the burst it belongs to, but
    // never longer than MaxFlushDelay. A failed write (a full or read-only disk) is retried after RetryDelay.
    public const double FlushDelay = 0.5;
    public const double MaxFlushDelay = 2.0;
    public const double RetryDelay = 10.0;
    private double _retryAt = double.NegativeInfinity;
    private int _changes;
    private int _changesSeen;
    private double _firstChangeAt = -1;
    private double _lastChangeAt;

    public Preferences(string dataFolder, GameLog log, SaveFiles? saves = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        _saves = saves ?? new SaveFiles(log);
        Load();
    }

    public string FilePath => _path;
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        bool wasText = _texts.Remove(key);
        if (!wasText && _ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        MarkChanged();
    }

    public string GetString(string key, string fallback = "") => _texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetString(string key, string value)
    {
        value ??= "";
        bool wasInt = _ints.Remove(key);
        if (!wasInt && _texts.TryGetValue(key, out var old) && old == value) return;
        _texts[key] = value;
        MarkChanged();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _texts.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (_ints.Count + _texts.Count == 0) return;
        _ints.Clear();
        _texts.Clear();
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        _changes++;
    }

    /// <summary>Flushes unsaved changes once no change has come for <see cref="FlushDelay"/> seconds, or
    /// <see cref="MaxFlushDelay"/> seconds after the first unsaved one. <paramref name="now"/> is real time in
    /// seconds; the engine calls this at the end of every frame.</summary>
    public void FlushWhenSettled(double now)
    {
        if (!IsDirty)
        {
            _firstChangeAt = -1;
            return;
        }
        if (_changes != _changesSeen || _firstChangeAt < 0)
        {
            _changesSeen = _changes;
            _lastChangeAt = now;
            if (_firstChangeAt < 0) _firstChangeAt = now;
        }
        if (now < _retryAt || (now - _lastChangeAt < FlushDelay && now - _firstChangeAt < MaxFlushDelay)) return;
        Flush();
        _firstChangeAt = -1;
        _retryAt = IsDirty ? now + RetryDelay : double.NegativeInfinity;
    }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_texts.Keys);

    /// <summary>Writes the whole store to disk atomically. A failure is logged and the values stay in memory.</summary>
    public void Flush()
    {
        if (_fileUnreadable)
        {
            if (IsDirty && !_unreadableReported)
                _log.Error($"The preferences are not saved: {_path} could not be read at start and is left as it is.");
            _unreadableReported |= IsDirty;
            IsDirty = false;
            return;
        }
        var doc = new StoredPreferences { Ints = new(_ints), Texts = new(_texts) };
        if (_saves.TryWrite(_path, JsonSerializer.SerializeToUtf8Bytes(doc, PreferencesJson.Default.StoredPreferences), "preferences"))
            IsDirty = false;
    }

    // A damaged file is kept aside and its last good copy restored; without one the store starts empty.
    private void Load()
    {
        var read = _saves.Read(_path, "preferences file", bytes =>
            JsonSerializer.Deserialize(bytes, PreferencesJson.Default.StoredPreferences) ?? throw new JsonException("empty document"));
        switch (read.Outcome)
        {
            case SaveReadOutcome.Unreadable:
                _fileUnreadable = true;
                _log.Error($"The preferences file could not be opened ({read.Error}); starting with defaults, and this run will not save over it.");
                return;
            case SaveReadOutcome.Damaged:
                _log.Error("The preferences start with defaults.");
                return;
        }
        if (read.Value is not { } doc) return;
        foreach (var (k, v) in doc.Ints ?? new()) _ints[k] = v;
        foreach (var (k, v) in doc.Texts ?? new()) _texts[k] = v ?? "";
    }
}

public sealed class StoredPreferences
{
    public Dictionary<string, int>? Ints { get; set; }
    public Dictionary<string, string>? Texts { get; set; }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(StoredPreferences))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class PreferencesJson : System.Text.Json.Serialization.JsonSerializerContext;
