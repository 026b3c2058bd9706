using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Corvelda.Platform.Engine;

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

    public string ShareSubject { get; set; } = "";

    /// <summary>Identifiers of the ad networks and the analytics service, by name.</summary>
    public Dictionary<string, string> Services { get; set; } = new();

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

    public static GameSettings Load(GameEngine engine)
    {
        var merged = new JsonObject();
        if (engine.Resources.LoadText(ResourceName) is { } shipped) Merge(merged, shipped, "the built-in settings", engine.Log);
        string path = Path.Combine(engine.DataFolder, OverrideFileName);
        if (File.Exists(path))
        {
            try { Merge(merged, File.ReadAllText(path), path, engine.Log); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"The settings file {path} could not be read ({e.Message}); using the built-in settings.");
            }
        }
        try
        {
            return merged.Deserialize(GameSettingsJson.Default.GameSettings) ?? new GameSettings();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            engine.Log.Error($"The settings hold a value of the wrong kind ({e.Message}); using the defaults.");
            return new GameSettings();
        }
    }

    // Copies the top-level keys of a settings document over the ones read so far; a document that
    // does not parse is reported and skipped.
    private static void Merge(JsonObject into, string json, string source, GameLog log)
    {
        JsonObject? doc;
        try
        {
            doc = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            log.Error($"The settings in {source} could not be read ({e.Message}); they are ignored.");
            return;
        }
        if (doc == null)
        {
            log.Error($"The settings in {source} are not a JSON object; they are ignored.");
            return;
        }
        foreach (var (key, value) in doc.ToList())
        {
            doc.Remove(key);
            into[key] = value;
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
