using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Game;

/// <summary>Build settings: store and web addresses, share texts and service identifiers. The shipped
/// defaults are the built-in resource "settings"; a "settings.json" in the data folder overrides any of
/// them key by key. Nothing of the kind is written in the game's code.</summary>
public sealed class GameSettings
{
    public const string ResourceName = "settings";
    public const string OverrideFileName = "settings.json";

    /// <summary>The app's identifier in the store.</summary>
    public string AppIdentifier { get; set; } = "";

    /// <summary>Web address prefix of a store page; the app identifier follows it (shared link).</summary>
    public string StoreAppDetailsPrefix { get; set; } = "";

    /// <summary>Address prefix the rate button opens, followed by the app identifier.</summary>
    public string StoreLinkPrefix { get; set; } = "";

    /// <summary>The maker's page in the store (more games).</summary>
    public string DeveloperPage { get; set; } = "";

    public string PrivacyPolicy { get; set; } = "";

    /// <summary>Store pages of the maker's other titles, shown on the level selection.</summary>
    public List<string> OtherGames { get; set; } = new();

    /// <summary>The names of those titles, in the same order, for their buttons.</summary>
    public List<string> OtherGameTitles { get; set; } = new();

    public string ShareSubject { get; set; } = "";

    /// <summary>Identifiers of the ad networks and the analytics service, by name.</summary>
    public Dictionary<string, string> Services { get; set; } = new();

    /// <summary>The primary ad network's identifiers.</summary>
    public AdSettings Ads { get; set; } = new();

    /// <summary>The video ad network's game identifier and placements.</summary>
    public VideoAdSettings VideoAds { get; set; } = new();

    /// <summary>What the analytics service is told at start.</summary>
    public AnalyticsSettings Analytics { get; set; } = new();

    /// <summary>How the local ad services behave: latency, failure rate, ad lengths.</summary>
    public AdServiceSettings AdServices { get; set; } = new();

    /// <summary>How the ad stand-ins look: "full" draws every ad, "quiet" draws no interstitial and no banner
    /// (they still report shown and closed). Unset, the host decides: quiet in the window.</summary>
    public string? AdStandIns { get; set; }

    private static GameSettings? _loaded;
    private static GameEngine? _loadedFor;

    /// <summary>The settings of this engine's game, read once.</summary>
    public static GameSettings For(GameEngine engine)
    {
        if (_loaded != null && _loadedFor == engine) return _loaded;
        _loaded = Load(engine);
        _loadedFor = engine;
        return _loaded;
    }

    /// <summary>The settings of the running game (defaults when no engine runs).</summary>
    public static GameSettings Current => GameEngine.Current is { } e ? For(e) : new GameSettings();

    /// <summary>The built-in settings with settings.json laid over them key by key: a key whose value is of
    /// the wrong kind is logged and keeps its built-in value; the other keys still apply.</summary>
    public static GameSettings Load(GameEngine engine)
    {
        var merged = new JsonObject();
        if (engine.Resources.LoadText(ResourceName) is { } shipped && Parse(shipped, "the built-in settings", engine.Log) is { } builtIn)
        {
            if (TryRead(builtIn, out _, out string? error)) merged = builtIn;
            else engine.Log.Error($"The built-in settings hold a value of the wrong kind ({error}); using the defaults.");
        }
        string path = Path.Combine(engine.DataFolder, OverrideFileName);
        if (File.Exists(path))
        {
            try
            {
                if (Parse(File.ReadAllText(path), path, engine.Log) is { } overrides) MergeObject(merged, merged, overrides, "", path, engine.Log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"The settings file {path} could not be read ({e.Message}); using the built-in settings.");
            }
        }
        TryRead(merged, out var settings, out _);
        settings ??= new GameSettings();
        settings.Ads.Validate(engine.Log);
        if (settings.AdStandIns != null && ParseStandIns(settings.AdStandIns) == null)
            engine.Log.Warning($"The setting AdStandIns \"{settings.AdStandIns}\" is neither \"full\" nor \"quiet\"; it is left as the game's default.");
        return settings;
    }

    private static bool TryRead(JsonObject doc, out GameSettings? settings, out string? error)
    {
        try
        {
            settings = doc.Deserialize(GameSettingsJson.Default.GameSettings) ?? new GameSettings();
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            settings = null;
            error = e.Message;
            return false;
        }
    }

    // A settings document as a JSON object; one that does not parse is reported and skipped.
    private static JsonObject? Parse(string json, string source, GameLog log)
    {
        JsonObject? doc;
        try
        {
            doc = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            log.Error($"The settings in {source} could not be read ({e.Message}); they are ignored.");
            return null;
        }
        if (doc == null) log.Error($"The settings in {source} are not a JSON object; they are ignored.");
        return doc;
    }

    // Objects merge key by key at every depth, so an override may change one identifier of a section. Each
    // value is tried on the whole document: one that does not read leaves the value it would replace.
    private static void MergeObject(JsonObject root, JsonObject into, JsonObject from, string prefix, string source, GameLog log)
    {
        foreach (var (key, value) in from.ToList())
        {
            from.Remove(key);
            string name = prefix + key;
            string? existing = into.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
            if (existing != null && into[existing] is JsonObject a && value is JsonObject b)
            {
                MergeObject(root, a, b, name + ".", source, log);
                continue;
            }
            JsonNode? before = null;
            if (existing != null)
            {
                before = into[existing];
                into.Remove(existing);
            }
            into[key] = value;
            if (TryRead(root, out _, out string? error)) continue;
            into.Remove(key);
            if (existing != null) into[existing] = before;
            log.Error($"The setting \"{name}\" in {source} has a value of the wrong kind ({error}); it keeps its built-in value.");
        }
    }

    /// <summary>Hands the ad-service settings to the local ad and analytics services.</summary>
    public void ApplyTo(ServiceOptions options)
    {
        var s = AdServices;
        options.LoadLatencySeconds = Math.Max(0f, s.LoadLatencySeconds);
        options.LoadFailureRate = Math.Clamp(s.LoadFailureRate, 0f, 1f);
        options.FailureSeed = s.FailureSeed;
        options.InterstitialSeconds = Math.Max(0f, s.InterstitialSeconds);
        options.VideoSeconds = Math.Max(0f, s.VideoSeconds);
        options.VideoSkippableAfterSeconds = Math.Max(0f, s.VideoSkippableAfterSeconds);
        options.PlacementRetrySeconds = Math.Max(0.5f, s.PlacementRetrySeconds);
        options.InterstitialRevealSeconds = Math.Max(0f, s.InterstitialRevealSeconds);
        options.PauseGameDuringAds = s.PauseGameDuringAds;
        if (ParseStandIns(AdStandIns) is { } standIns) options.StandIns = standIns;
    }

    /// <summary>"full" or "quiet" in any case; null for anything else.</summary>
    public static AdStandIns? ParseStandIns(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "full" => Platform.Services.AdStandIns.Full,
        "quiet" => Platform.Services.AdStandIns.Quiet,
        _ => null,
    };
}

/// <summary>The primary ad network's identifiers.</summary>
public sealed class AdSettings
{
    public string ApplicationId { get; set; } = "";
    public string InterstitialUnitId { get; set; } = "";
    public string RewardedVideoUnitId { get; set; } = "";
    public string BannerUnitId { get; set; } = "";

    /// <summary>16 upper-case hexadecimal characters; named in every banner request.</summary>
    public string TestDevice { get; set; } = "";

    internal void Validate(GameLog log)
    {
        if (TestDevice.Length != 16 || !TestDevice.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F'))
        {
            log.Warning($"The test device \"{TestDevice}\" is not 16 upper-case hexadecimal characters; banner requests name no test device.");
            TestDevice = "";
        }
    }
}

/// <summary>The second ad network's game identifier and placements.</summary>
public sealed class VideoAdSettings
{
    public string GameId { get; set; } = "";
    public string DefaultPlacementId { get; set; } = "video";
    public List<string> RewardedPlacementIds { get; set; } = ["rewardedVideo"];
}

/// <summary>What the analytics service is told at start.</summary>
public sealed class AnalyticsSettings
{
    public string UserId { get; set; } = "";
}

/// <summary>How the local ad services behave (see <see cref="ServiceOptions"/>).</summary>
public sealed class AdServiceSettings
{
    public float LoadLatencySeconds { get; set; } = 1.5f;
    public float LoadFailureRate { get; set; }
    public int FailureSeed { get; set; } = 7;
    public float InterstitialSeconds { get; set; }
    public float VideoSeconds { get; set; } = 3f;
    public float VideoSkippableAfterSeconds { get; set; }
    public float InterstitialRevealSeconds { get; set; } = 1.5f;
    public float PlacementRetrySeconds { get; set; } = 10f;
    public bool PauseGameDuringAds { get; set; } = true;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
