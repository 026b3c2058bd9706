using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop;

/// <summary>What a graphics quality preset draws: the share of the window's resolution the 3D view is drawn at
/// (the interface is always drawn at the window's own), whether the sun casts shadows and whether edges are
/// multisampled. High is the full picture; Low suits a software renderer.</summary>
internal readonly record struct QualityPreset(float RenderScale, bool Shadows, bool Antialiasing)
{
    public const float MinRenderScale = 0.5f;

    public static QualityPreset Of(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new QualityPreset(0.6f, Shadows: false, Antialiasing: false),
        GraphicsQuality.Medium => new QualityPreset(0.8f, Shadows: true, Antialiasing: false),
        _ => new QualityPreset(1f, Shadows: true, Antialiasing: true),
    };

    /// <summary>The size a view of the given size is drawn at (at least one pixel each way).</summary>
    public (int Width, int Height) Scaled(int width, int height)
    {
        float s = Math.Clamp(RenderScale, MinRenderScale, 1f);
        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }
}
