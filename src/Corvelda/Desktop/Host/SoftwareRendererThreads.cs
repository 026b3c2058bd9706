namespace Corvelda.Desktop;

/// <summary>How many drawing threads Mesa's software renderer starts. By default it starts one per core, and then
/// the game's own thread (which prepares every draw), the sound and the display server wait for cores while the
/// frame is filled: leaving a fifth of the cores (at least one) to them draws the city's frames faster. Set before
/// the first OpenGL context is made, and only where the player has not chosen a count (LP_NUM_THREADS) already;
/// a graphics card's driver ignores it.</summary>
internal static class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The drawing threads for a machine with the given number of cores.</summary>
    public static int For(int cores) => cores <= 1 ? 1 : cores - Math.Max(1, cores / 5);

    /// <summary>Sets the count where the driver reads it; false when the player's choice stands or the system offers
    /// no way to set it.</summary>
    public static bool Apply() =>
        NativeEnvironment.SetUnlessSet(Variable, For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
