namespace Corvelda.Desktop;

/// <summary>Mesa's software renderer has a fast path of its own for pictures copied onto the screen pixel for pixel
/// (its "linear" path). The reduced 3D view stretched over the window and the interface's textured quads take it
/// too, and there it is slower than the renderer's general path: Low's stretch cost 12.3–13.2 ms of processor
/// time a frame with it and 8.3–8.9 without, with pixels at most 2/255 apart. It is turned off (LP_PERF=no_linear)
/// before the first OpenGL context is made, unless the player has set LP_PERF; a graphics card's driver ignores it.</summary>
internal static class SoftwareRendererPaths
{
    public const string Variable = "LP_PERF", Value = "no_linear";

    /// <summary>False when the player's choice stands or the system offers no way to set it.</summary>
    public static bool Apply() => NativeEnvironment.SetUnlessSet(Variable, Value);
}
