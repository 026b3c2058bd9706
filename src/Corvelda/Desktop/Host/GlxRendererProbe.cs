/*
 * Opens its own X connection, separate from any the window will use, and builds the smallest set
 * of GLX objects that lets a context become current, because glGetString answers only for a
 * current context. The steps depend on one another: the visual gives the pixmap its depth, and the
 * GLX pixmap and the context are both made from that same visual. Every handle lives in a local of
 * the one public method, whose finally block releases whatever had been obtained, so nothing is
 * kept between calls and each call repeats the whole probe.
 */
using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>Asks the X display which OpenGL renderer it would draw with, before the game's window exists: a
/// throw-away GLX context on a 1×1 pixmap, made current only long enough to read GL_RENDERER. The window's
/// multisampling has to be decided before it opens, and a software renderer is not to get a multisampled frame.</summary>
internal static class GlxRendererProbe
{
    private const int GlxRgba = 4, GlxDoubleBuffer = 5, GlxDepthSize = 12, GlRenderer = 0x1F01;

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(nint display);
    [DllImport("libX11.so.6")] private static extern nint XRootWindow(nint display, int screen);
    [DllImport("libX11.so.6")] private static extern nint XCreatePixmap(nint display, nint drawable, uint width, uint height, uint depth);
    [DllImport("libX11.so.6")] private static extern int XFreePixmap(nint display, nint pixmap);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);
    [DllImport("libGL.so.1")] private static extern unsafe nint glXChooseVisual(nint display, int screen, int* attributes);
    [DllImport("libGL.so.1")] private static extern nint glXCreateContext(nint display, nint visual, nint share, int direct);
    [DllImport("libGL.so.1")] private static extern nint glXCreateGLXPixmap(nint display, nint visual, nint pixmap);
    [DllImport("libGL.so.1")] private static extern void glXDestroyGLXPixmap(nint display, nint pixmap);
    [DllImport("libGL.so.1")] private static extern int glXMakeCurrent(nint display, nint drawable, nint context);
    [DllImport("libGL.so.1")] private static extern void glXDestroyContext(nint display, nint context);
    [DllImport("libGL.so.1")] private static extern nint glGetString(uint name);

    /// <summary>The renderer's name, or null where it cannot be asked (no X display, no GLX, not Linux).</summary>
    public static unsafe string? RendererName()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        // All handles start at zero, which the finally block reads as "never obtained", so an
        // early return or exception at any step releases only what exists.
        nint display = 0, visual = 0, context = 0, pixmap = 0, glxPixmap = 0;
        try
        {
            display = XOpenDisplay(name);
            if (display == 0) return null;
            int screen = XDefaultScreen(display);
            // GlxRgba is a flag and takes no value, GlxDepthSize is followed by its minimum of 16
            // bits, and the closing 0 ends the list; without it glXChooseVisual would read past
            // the array.
            int* attributes = stackalloc int[] { GlxRgba, GlxDepthSize, 16, 0 };
            visual = glXChooseVisual(display, screen, attributes);
            if (visual == 0) return null;
            // XVisualInfo: Visual*, VisualID, int screen, int depth, ...
            uint depth = (uint)Marshal.ReadInt32(visual, 2 * IntPtr.Size + sizeof(int));
            // The pixmap's depth has to match the visual's for GLX to accept it. In a 64-bit
            // process it was read at offset 2 * 8 + 4 = 20.
            pixmap = XCreatePixmap(display, XRootWindow(display, screen), 1, 1, depth);
            glxPixmap = glXCreateGLXPixmap(display, visual, pixmap);
            context = glXCreateContext(display, visual, 0, 1);
            if (glxPixmap == 0 || context == 0 || glXMakeCurrent(display, glxPixmap, context) == 0) return null;
            nint text = glGetString(GlRenderer);
            // The text belongs to the GL library, so it is copied into a managed string here,
            // before the finally block destroys the context.
            return text == 0 ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            if (display != 0)
            {
                // An exception escaping from here would skip XCloseDisplay and leak the
                // connection.
                try
                {
                    if (context != 0)
                    {
                        // A context that is still current is not destroyed until it is released,
                        // so it is detached first.
                        glXMakeCurrent(display, 0, 0);
                        glXDestroyContext(display, context);
                    }
                    if (glxPixmap != 0) glXDestroyGLXPixmap(display, glxPixmap);
                    if (pixmap != 0) XFreePixmap(display, pixmap);
                    if (visual != 0) XFree(visual);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
                // Closed last, since each release above needs the connection.
                XCloseDisplay(display);
            }
        }
    }
}
