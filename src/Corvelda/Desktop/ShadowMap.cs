using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The sun's shadows: a depth map drawn from the light over a square area around what the main camera
/// looks at, then sampled by the lighting shader (one comparing lookup that blends four texels, faded out at
/// the area's edge).
/// The area follows the camera in whole texels so the shadow edges do not shimmer as it moves.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Resolution = 1024;

    /// <summary>Half the side of the shadowed square, in metres.</summary>
    public const float HalfExtent = 40f;

    private const float LightDistance = 160f;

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

    public ShadowMap()
    {
        _depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (!Raylib.IsShaderValid(_depthShader)) return;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;

        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return;
        Rlgl.EnableFramebuffer(_fbo);
        // A small colour buffer keeps the framebuffer complete on every driver; only the depth is used.
        _colorId = Rlgl.LoadTexture(null, Resolution, Resolution, PixelFormat.UncompressedGrayscale, 1);
        uint depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(_fbo, _colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        Depth = new Texture2D { Id = depth, Width = Resolution, Height = Resolution, Mipmaps = 1, Format = (PixelFormat)19 };
        if (IsValid) IsValid = EnableComparison(depth);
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

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    public bool IsValid { get; }
    public Texture2D Depth { get; }

    /// <summary>World to the map's clip space, in raylib's matrix layout (set as the shader's lightVP).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Where the light looks from and along, in our (left-handed) world, for culling.</summary>
    public ViewVolume Volume { get; private set; }

    /// <summary>Places the shadowed area around <paramref name="focus"/> (our world) and binds the map for drawing
    /// casters with <see cref="DepthMaterial"/>. Positions and matrices given to raylib are mirrored.</summary>
    public void Begin(Vector3 focus, Vector3 lightDirection)
    {
        Vector3 forward = Vector3.Normalize(lightDirection);
        Vector3 worldUp = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Left-handed axes: right = up × forward.
        Vector3 right = Vector3.Normalize(Vector3.Cross(worldUp, forward));
        Vector3 up = Vector3.Cross(forward, right);

        float texel = 2f * HalfExtent / Resolution;
        float fx = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float fy = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        float fz = Vector3.Dot(focus, forward);
        Vector3 snapped = right * fx + up * fy + forward * fz;
        Vector3 eye = snapped - forward * LightDistance;
        Volume = ViewVolume.Box(eye, right, up, forward, HalfExtent, HalfExtent, 1f, LightDistance * 2f);

        Matrix4x4 view = Raymath.MatrixLookAt(Mirror(eye), Mirror(snapped), Mirror(up));
        Matrix4x4 projection = Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1f, LightDistance * 2f);
        LightViewProjection = Raymath.MatrixMultiply(view, projection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        // Only depth is needed: with colour writes off the rasteriser skips the colour buffer.
        GlColorMask(false, false, false, false);
        GlView.Begin(projection, view);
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
