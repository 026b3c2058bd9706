using System.Text.Json;
using System.Text.Json.Serialization;
using Corvelda.Platform.Engine;

namespace Corvelda.Desktop;

/// <summary>The window's remembered placement and its behaviour, in "window.json" of the data folder.
/// <see cref="PauseWhenUnfocused"/> (default true) freezes the game while the window is minimised or has lost
/// focus; set it to false in that file to keep the game running in the background. <see cref="Antialiasing"/>
/// (default true) smooths edges with 4× multisampling (a software renderer draws without it anyway) and
/// <see cref="Shadows"/> (default true) draws the sun's shadows; turn them off on a slow (software) renderer.</summary>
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
    public bool Antialiasing { get; set; } = true;
    public bool Shadows { get; set; } = true;

    /// <summary>The graphics quality preset ("Low", "Medium" or "High"); null until the first start has chosen one
    /// for this machine.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<Corvelda.Platform.Rendering.GraphicsQuality>))]
    public Corvelda.Platform.Rendering.GraphicsQuality? Quality { get; set; }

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

    /// <summary>Keeps the size within sensible limits (a hand-edited file cannot make a 0-pixel window).</summary>
    public void Clamp()
    {
        Width = Math.Clamp(Width, 320, 16384);
        Height = Math.Clamp(Height, 180, 16384);
        if (X is < -16384 or > 16384) X = null;
        if (Y is < -16384 or > 16384) Y = null;
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
