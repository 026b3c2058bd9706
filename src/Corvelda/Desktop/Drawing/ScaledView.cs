using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The window's 3D view drawn at a reduced resolution: an off-screen colour and depth target that the
/// window cameras draw into, then stretched over the window (bilinear filtering) before the interface is
/// drawn at full resolution on top. A software renderer's cost grows with the pixels it fills, so a view at
/// 0.6 of the window's size costs about a third of the filling.</summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing into a target of this size (made again when the size changes); false when it
    /// cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (_target.Id == 0 || width != Width || height != Height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                Release();
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // Filtering at the window's edges must not mix in the opposite edge.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            Width = width;
            Height = height;
        }
        Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends drawing into the target.</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>Stretches what was drawn over the window, replacing what the window held (no blending: what the
    /// view drew is opaque, whatever alpha transparent objects left behind).</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (_stretch.Get() is { } shader)
        {
            // A quarter cheaper than raylib's default shader, which also multiplies by two colours.
            Raylib.BeginShaderMode(shader);
            DrawStretched(windowWidth, windowHeight);
            Raylib.EndShaderMode();
            return;
        }
        // A blit into a multisampled window is not allowed: that one gets the texture drawn on a quad.
        _windowMultisampled ??= WindowSampleBuffers() > 0;
        if (_blitAvailable && _windowMultisampled == false)
        {
            try
            {
                GlBindFramebuffer(ReadFramebuffer, _target.Id);
                GlBindFramebuffer(DrawFramebuffer, 0);
                GlBlitFramebuffer(0, 0, Width, Height, 0, 0, windowWidth, windowHeight, ColorBufferBit, Linear);
                GlBindFramebuffer(Framebuffer, 0);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _blitAvailable = false; }
        }
        DrawStretched(windowWidth, windowHeight);
    }

    /// <summary>The target over the whole window on one quad, without blending.</summary>
    private void DrawStretched(int windowWidth, int windowHeight)
    {
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: the source is read upside down.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // A shader that only samples costs a software renderer about a sixth less than a framebuffer blit.
    private readonly SamplingShader _stretch = new();

    private bool _blitAvailable = true;
    private bool? _windowMultisampled;

    /// <summary>GL_SAMPLE_BUFFERS of the window's framebuffer (bound when this is asked).</summary>
    private unsafe int WindowSampleBuffers()
    {
        int buffers = 1;
        try { GlGetIntegerv(0x80A8, &buffers); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _blitAvailable = false; }
        return buffers;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern unsafe void GlGetIntegerv(uint name, int* values);
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, Linear = 0x2601;

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void GlBindFramebuffer(uint target, uint framebuffer);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        Width = Height = 0;
    }

    public void Dispose()
    {
        Release();
        _stretch.Dispose();
    }
}
