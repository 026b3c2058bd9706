using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>A depth map drawn from the sun over a square on the light's texel grid, sampled by the lighting
/// shader as a shadow map (one comparing lookup that blends four texels).</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Resolution = 1024;

    /// <summary>Half the side of the shadowed square, in metres.</summary>
    public const float HalfExtent = 40f;

    /// <summary>The side of one texel in metres, the same for every map so their texels line up.</summary>
    public const float TexelSize = 2f * HalfExtent / Resolution;

    /// <summary>How far before the square's centre the light looks from; depth covers twice this.</summary>
    public const float LightDistance = 160f;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly uint _fbo;
    private readonly uint _colorId;
    private readonly Shader _depthShader;
    private Material _depthMaterial;

    /// <summary>A map of <paramref name="size"/>² texels of <see cref="TexelSize"/>: the shadowed square is
    /// <see cref="Resolution"/> texels wide, a larger map also holds depth around it.</summary>
    public ShadowMap(int size = Resolution)
    {
        Size = size;
        _depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (!Raylib.IsShaderValid(_depthShader)) return;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;

        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return;
        Rlgl.EnableFramebuffer(_fbo);
        // A small colour buffer keeps the framebuffer complete on every driver; only the depth is used.
        _colorId = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        uint depth = LoadDepthTexture(size);
        Rlgl.FramebufferAttach(_fbo, _colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        if (IsValid) IsValid = EnableComparison(depth);
    }

    /// <summary>A 16-bit depth texture: steps of 5 mm over the light's depth range, far finer than the depth bias,
    /// and half the bytes of raylib's 24-bit one for every texel the lighting shader compares: on a software renderer,
    /// where that lookup is about a quarter of the main view's cost, the view takes about a tenth less processor
    /// time. Raylib's own where the GL library cannot be reached.</summary>
    private static uint LoadDepthTexture(int size)
    {
        const int Texture2D = 0x0DE1, DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
        try
        {
            uint id = 0;
            GlGenTextures(1, &id);
            if (id != 0)
            {
                GlBindTexture(Texture2D, id);
                GlTexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, 0);
                GlBindTexture(Texture2D, 0);
                return id;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return Rlgl.LoadTextureDepth(size, size, false);
    }

    /// <summary>Lets the lighting shader sample the map as a shadow sampler: each lookup compares four texels
    /// with the pixel's depth and blends the results. False where the GL library cannot be reached.</summary>
    private static bool EnableComparison(uint depth)
    {
        const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
        const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
        const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
        try
        {
            GlBindTexture(Texture2D, depth);
            GlTexParameteri(Texture2D, MinFilter, Linear);
            GlTexParameteri(Texture2D, MagFilter, Linear);
            GlTexParameteri(Texture2D, WrapS, ClampToEdge);
            GlTexParameteri(Texture2D, WrapT, ClampToEdge);
            GlTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
            GlTexParameteri(Texture2D, CompareFunc, LessOrEqual);
            GlBindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glColorMask")]
    private static extern void GlColorMask([MarshalAs(UnmanagedType.U1)] bool r, [MarshalAs(UnmanagedType.U1)] bool g, [MarshalAs(UnmanagedType.U1)] bool b, [MarshalAs(UnmanagedType.U1)] bool a);

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static extern void GlGenTextures(int count, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    public bool IsValid { get; }
    public Texture2D Depth { get; }

    /// <summary>The side of the map in texels.</summary>
    public int Size { get; }

    internal uint Framebuffer => _fbo;

    /// <summary>Where the light looks from and along, in our (left-handed) world, for culling.</summary>
    public ViewVolume Volume { get; private set; }

    /// <summary>Places the map's square on the light's texel grid (see <see cref="ShadowPlacement"/>) and binds it
    /// for drawing casters with <see cref="DepthMaterial"/>; <paramref name="clear"/> false keeps the depth already
    /// in it. Positions and matrices given to raylib are mirrored.</summary>
    public void Begin(in ShadowPlacement at, bool clear)
    {
        Volume = VolumeAt(at, Size);
        var (view, projection) = Matrices(at, Size);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear)
        {
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
        }
        // Only depth is needed: with colour writes off the rasteriser skips the colour buffer.
        GlColorMask(false, false, false, false);
        GlView.Begin(projection, view);
    }

    /// <summary>World to the clip space of a square of <paramref name="size"/> texels placed at
    /// <paramref name="at"/>, in raylib's matrix layout (the lighting shader's lightVP).</summary>
    public static Matrix4x4 ViewProjectionAt(in ShadowPlacement at, int size)
    {
        var (view, projection) = Matrices(at, size);
        return Raymath.MatrixMultiply(view, projection);
    }

    /// <summary>What a square of <paramref name="size"/> texels placed at <paramref name="at"/> covers, for culling.</summary>
    public static ViewVolume VolumeAt(in ShadowPlacement at, int size)
    {
        float half = size * 0.5f * TexelSize;
        return ViewVolume.Box(at.Centre - at.Forward * LightDistance, at.Right, at.Up, at.Forward, half, half, 1f, LightDistance * 2f);
    }

    private static (Matrix4x4 View, Matrix4x4 Projection) Matrices(in ShadowPlacement at, int size)
    {
        float half = size * 0.5f * TexelSize;
        Vector3 centre = at.Centre;
        Vector3 eye = centre - at.Forward * LightDistance;
        return (Raymath.MatrixLookAt(Mirror(eye), Mirror(centre), Mirror(at.Up)),
            Raymath.MatrixOrtho(-half, half, -half, half, 1f, LightDistance * 2f));
    }

    public Material DepthMaterial => _depthMaterial;

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        GlColorMask(true, true, true, true);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Dispose()
    {
        if (_fbo != 0)
        {
            Rlgl.UnloadTexture(Depth.Id);
            Rlgl.UnloadTexture(_colorId);
            Rlgl.UnloadFramebuffer(_fbo);
        }
        if (Raylib.IsShaderValid(_depthShader)) Raylib.UnloadShader(_depthShader);
    }
}
