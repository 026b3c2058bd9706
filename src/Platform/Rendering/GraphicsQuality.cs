namespace Corvelda.Platform.Rendering;

/// <summary>The graphics quality presets a player chooses in the settings: Low for software renderers and
/// slow machines (a reduced render scale, no shadows, no antialiasing), Medium between, High the full picture.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}
