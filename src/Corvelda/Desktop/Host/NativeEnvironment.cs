using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>The process's environment as native libraries read it: .NET keeps its own copy, and a graphics driver
/// reads the C library's, so what the game sets for the driver goes to both.</summary>
internal static class NativeEnvironment
{
    /// <summary>Sets a variable unless it is set already (the player's own choice stands); false then, or where the
    /// system offers no way to set it. Only takes effect for the driver when set before it first reads it.</summary>
    public static bool SetUnlessSet(string name, string value)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(name) is { Length: > 0 }) return false;
        try
        {
            if (SetEnv(name, value, overwrite: 0) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        Environment.SetEnvironmentVariable(name, value);
        return true;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
