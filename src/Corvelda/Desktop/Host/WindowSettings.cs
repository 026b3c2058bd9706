using System.Text.Json;
using System.Text.Json.Serialization;
using Corvelda.Platform.Engine;

namespace Corvelda.Desktop;

/// <summary>The window's remembered placement and the settings screen's window, picture and sound choices, in
/// "window.json" of the data folder. <see cref="PauseWhenUnfocused"/> (default true) freezes the game while the
/// window is minimised or has lost focus. <see cref="Antialiasing"/> smooths edges with 4× multisampling; null
/// (until the player chooses) means on, except on a software renderer. <see cref="Shadows"/> (default true)
/// draws the sun's shadows. Volumes are 0..1.</summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }

    public bool Fullscreen { get; set; }
    public bool PauseWhenUnfocused { get; set; } = true;
    public bool? Antialiasing { get; set; }
    public bool Shadows { get; set; } = true;

    /// <summary>Whether the last start drew with a software renderer: the window is then opened without a
    /// multisampled frame unless antialiasing was chosen, since resolving one costs such a renderer a pass over
    /// every pixel at each frame, whether or not multisampling is switched on.</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>The graphics quality preset ("Low", "Medium" or "High"); null until the first start has chosen one
    /// for this machine.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<Corvelda.Platform.Rendering.GraphicsQuality>))]
    public Corvelda.Platform.Rendering.GraphicsQuality? Quality { get; set; }

    public FrameLimit FrameLimit { get; set; } = FrameLimit.Fps60;
    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float EngineVolume { get; set; } = 1f;

    /// <summary>Hands the saved choices to the settings screen's model (the antialiasing as it is in effect).</summary>
    public void CopyTo(PlayerOptions options, bool antialiasingOn)
    {
        options.Fullscreen = Fullscreen;
        options.SetWindowSize(Width, Height);
        options.Antialiasing = antialiasingOn;
        options.FrameLimit = FrameLimit;
        options.PauseWhenUnfocused = PauseWhenUnfocused;
        options.MasterVolume = MasterVolume;
        options.EffectsVolume = EffectsVolume;
        options.EngineVolume = EngineVolume;
    }

    /// <summary>Takes the settings screen's choices to be saved; the antialiasing only once the player has changed
    /// it. (The quality preset is the engine's and saved by the host as it changes.)</summary>
    public void CopyFrom(PlayerOptions options, bool antialiasingChosen)
    {
        Fullscreen = options.Fullscreen;
        Width = options.WindowWidth;
        Height = options.WindowHeight;
        if (antialiasingChosen) Antialiasing = options.Antialiasing;
        FrameLimit = options.FrameLimit;
        PauseWhenUnfocused = options.PauseWhenUnfocused;
        MasterVolume = options.MasterVolume;
        EffectsVolume = options.EffectsVolume;
        EngineVolume = options.EngineVolume;
        Clamp();
    }

    /// <summary>Reads the settings; a missing or unreadable file gives the defaults (an unreadable one is kept aside).</summary>
    public static WindowSettings Load(string dataFolder, GameLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllBytes(path), WindowSettingsJson.Default.WindowSettings) ?? new WindowSettings();
            s.Clamp();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window settings could not be read ({e.Message}); using defaults.");
            try { AtomicFile.KeepAside(path); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return new WindowSettings();
        }
    }

    public void Save(string dataFolder, GameLog log)
    {
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(dataFolder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window settings could not be saved: {e.Message}");
        }
    }

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Keeps the values within sensible limits (a hand-edited file cannot make a 0-pixel window).</summary>
    public void Clamp()
    {
        Width = Math.Clamp(Width, 320, 16384);
        Height = Math.Clamp(Height, 180, 16384);
        if (X is < -16384 or > 16384) X = null;
        if (Y is < -16384 or > 16384) Y = null;
        if (!Enum.IsDefined(FrameLimit)) FrameLimit = FrameLimit.Fps60;
        if (Quality is { } q && !Enum.IsDefined(q)) Quality = null;
        MasterVolume = Volume(MasterVolume);
        EffectsVolume = Volume(EffectsVolume);
        EngineVolume = Volume(EngineVolume);
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
