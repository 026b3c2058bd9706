using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>Whether the OpenGL context is drawn by the processor (Mesa's llvmpipe or softpipe, SwiftShader)
/// rather than a graphics card. Asked once the window is open.</summary>
internal static class SoftwareRenderer
{
    private const uint Renderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);

    /// <summary>The renderer's name, or null where it cannot be asked.</summary>
    public static string? Name()
    {
        try
        {
            nint text = GlGetString(Renderer);
            return text == 0 ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    private static extern void GlDisable(uint capability);

    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    private static extern void GlEnable(uint capability);

    private const uint Multisample = 0x809D;

    /// <summary>Switches multisampled drawing on or off (GL_MULTISAMPLE) for a window that has a multisampled frame.</summary>
    public static void SetMultisampling(bool on)
    {
        if (on) EnableMultisampling();
        else DisableMultisampling();
    }

    /// <summary>Draws single-sampled into a multisampled window.</summary>
    public static void DisableMultisampling()
    {
        try { GlDisable(Multisample); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Draws a multisampled window's pixels multisampled again.</summary>
    public static void EnableMultisampling()
    {
        try { GlEnable(Multisample); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static bool IsSoftware(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
}
