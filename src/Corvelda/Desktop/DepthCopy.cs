using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>Copies a rectangle of depth texels from one shadow map into another of the same format (a framebuffer
/// blit: part of every GL 3 driver, and on a software renderer as fast as copying the texture's memory).</summary>
internal static class DepthCopy
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;

    /// <summary>Copies <paramref name="width"/>×<paramref name="height"/> texels from (<paramref name="fromX"/>,
    /// <paramref name="fromY"/>) of <paramref name="from"/> to (<paramref name="toX"/>, <paramref name="toY"/>)
    /// of <paramref name="to"/>. False where the GL library lacks the call.</summary>
    public static bool Copy(ShadowMap from, int fromX, int fromY, ShadowMap to, int toX, int toY, int width, int height)
    {
        if (width <= 0 || height <= 0) return true;
        try
        {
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

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void GlBindFramebuffer(int target, uint framebuffer);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1, int mask, int filter);
}
