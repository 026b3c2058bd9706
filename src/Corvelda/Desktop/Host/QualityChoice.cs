using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop;

/// <summary>Which graphics quality preset a window starts with: one given for this run wins; then the one
/// remembered in the window settings; on the very first start the game picks Low for a software renderer (and
/// tells the player where to change it) and High for a graphics card.</summary>
internal static class QualityChoice
{
    public const string SoftwareNotice = "Graphics set to Low for this computer's software renderer. Change it in Settings.";

    /// <summary>The preset, whether it was picked now (and so is to be remembered), and the notice to show.</summary>
    public static (GraphicsQuality Quality, bool Picked, string? Notice) Choose(GraphicsQuality? forRun, GraphicsQuality? remembered, bool pickForRenderer, string? rendererName)
    {
        if (forRun is { } given) return (given, false, null);
        if (remembered is { } kept) return (kept, false, null);
        if (!pickForRenderer) return (GraphicsQuality.High, false, null);
        bool software = rendererName != null && SoftwareRenderer.IsSoftware(rendererName);
        return software ? (GraphicsQuality.Low, true, SoftwareNotice) : (GraphicsQuality.High, true, null);
    }
}
