using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>Copies a rectangle of depth texels from one shadow map into another of the same format. Where the GL
/// offers an image copy (GL 4.3, or its extension) that is used: a software renderer does either copy as a plain
/// memory copy on the calling thread, and the image copy skips the blit's checks (a fifth to a quarter cheaper for
/// the whole map, up to half for a small rectangle). Elsewhere a framebuffer blit, part of every GL 3 driver.</summary>
internal static unsafe class DepthCopy
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;
    private const int Texture2D = 0x0DE1, MajorVersion = 0x821B, MinorVersion = 0x821C, Extensions = 0x1F03, ExtensionCount = 0x821D;

    private static bool? _imageCopy;

    /// <summary>Copies <paramref name="width"/>×<paramref name="height"/> texels from (<paramref name="fromX"/>,
    /// <paramref name="fromY"/>) of <paramref name="from"/> to (<paramref name="toX"/>, <paramref name="toY"/>)
    /// of <paramref name="to"/>. False where the GL library lacks the calls.</summary>
    public static bool Copy(ShadowMap from, int fromX, int fromY, ShadowMap to, int toX, int toY, int width, int height)
    {
        if (width <= 0 || height <= 0) return true;
        try
        {
            _imageCopy ??= HasImageCopy();
            if (_imageCopy == true)
            {
                GlCopyImageSubData(from.Depth.Id, Texture2D, 0, fromX, fromY, 0, to.Depth.Id, Texture2D, 0, toX, toY, 0, width, height, 1);
                return true;
            }
            GlBindFramebuffer(ReadFramebuffer, from.Framebuffer);
            GlBindFramebuffer(DrawFramebuffer, to.Framebuffer);
            GlBlitFramebuffer(fromX, fromY, fromX + width, fromY + height, toX, toY, toX + width, toY + height, DepthBufferBit, Nearest);
            GlBindFramebuffer(ReadFramebuffer, 0);
            GlBindFramebuffer(DrawFramebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Whether the current context has glCopyImageSubData.</summary>
    private static bool HasImageCopy()
    {
        int major = 0, minor = 0, count = 0;
        GlGetIntegerv(MajorVersion, &major);
        GlGetIntegerv(MinorVersion, &minor);
        if (major > 4 || (major == 4 && minor >= 3)) return true;
        GlGetIntegerv(ExtensionCount, &count);
        for (int i = 0; i < count; i++)
            if (Marshal.PtrToStringAnsi(GlGetStringi(Extensions, (uint)i)) == "GL_ARB_copy_image") return true;
        return false;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int name, int* value);

    [DllImport("libGL.so.1", EntryPoint = "glGetStringi")]
    private static extern nint GlGetStringi(int name, uint index);

    [DllImport("libGL.so.1", EntryPoint = "glCopyImageSubData")]
    private static extern void GlCopyImageSubData(uint source, int sourceTarget, int sourceLevel, int sourceX, int sourceY, int sourceZ,
        uint destination, int destinationTarget, int destinationLevel, int destinationX, int destinationY, int destinationZ, int width, int height, int depth);

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void GlBindFramebuffer(int target, uint framebuffer);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1, int mask, int filter);
}
