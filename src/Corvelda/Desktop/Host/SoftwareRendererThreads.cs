using System.Runtime.InteropServices;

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

    /// <summary>Sets the count in the process's own environment, where the driver reads it; false when the player's
    /// choice stands or the system offers no way to set it.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is { Length: > 0 }) return false;
        string count = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // .NET keeps its own copy of the environment: the driver reads the C library's.
            if (SetEnv(Variable, count, overwrite: 0) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        Environment.SetEnvironmentVariable(Variable, count);
        return true;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
