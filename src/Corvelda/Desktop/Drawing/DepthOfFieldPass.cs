/*
 * Renders a camera's picture with depth of field, using off-screen targets that it owns and
 * rebuilds when the requested size changes. A frame calls Begin, draws the scene, then calls End
 * and Composite in that order, because Composite reads the colour and depth that the drawing left
 * in _scene. Composite blurs sideways into _half, then vertically into _halfOther, and mixes that
 * with _scene in the window. Ensure makes the targets; once it has failed, IsValid stays false and
 * Begin refuses every later frame.
 */
using System.Numerics;
using Corvelda.Platform.Widgets;
using Raylib_cs;
using OurCamera = Corvelda.Platform.Rendering.Camera;

namespace Corvelda.Desktop;

/// <summary>
/// Depth of field for a window camera: the camera draws into an off-screen target that keeps its depth as a
/// texture; a half-size copy is blurred in two passes; the composite mixes the sharp and the blurred picture
/// per pixel by how far that pixel's depth lies from the focus (<see cref="DepthOfField.BlurAt"/>).
/// </summary>
internal sealed unsafe class DepthOfFieldPass : IDisposable
{
    /// <summary>
    /// One direction of a separable blur, done with five reads. The weights add up to 1 (0.2270270
    /// + 2 × 0.3162162 + 2 × 0.0702703), which keeps the brightness. The fractional offsets fall
    /// between texels, so the kernel relies on bilinear filtering to blend two neighbours in one
    /// read.
    /// </summary>
    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * 0.2270270;
            sum += (texture(texture0, fragTexCoord + step * 1.3846154) + texture(texture0, fragTexCoord - step * 1.3846154)) * 0.3162162;
            sum += (texture(texture0, fragTexCoord + step * 3.2307692) + texture(texture0, fragTexCoord - step * 3.2307692)) * 0.0702703;
            finalColor = vec4(sum.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Turns the stored depth d back into a view distance z: with clip (1, 100), d = 0 gives 200 /
    /// 200 = 1 and d = 1 gives 200 / 2 = 100. With focus (10, 4, 5, 1) the sharp band runs from 8
    /// to 12; z = 14.5 lies 2.5 outside it, so amount is 2.5 / 5 = 0.5. The 0.01 floor keeps a zero
    /// falloff from dividing by zero.
    /// </summary>
    private const string CompositeSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D blurred;
        uniform sampler2D depth;
        uniform vec2 clip;
        uniform vec4 focus;
        out vec4 finalColor;
        void main()
        {
            float d = texture(depth, fragTexCoord).r;
            float z = 2.0 * clip.x * clip.y / (clip.y + clip.x - (d * 2.0 - 1.0) * (clip.y - clip.x));
            float outside = abs(z - focus.x) - focus.y * 0.5;
            float amount = clamp(outside / max(focus.z, 0.01), 0.0, 1.0) * focus.w;
            vec3 sharp = texture(texture0, fragTexCoord).rgb;
            vec3 soft = texture(blurred, fragTexCoord).rgb;
            finalColor = vec4(mix(sharp, soft, amount), 1.0);
        }
        """;

    private readonly Shader _blur;
    private readonly Shader _composite;
    private readonly int _blurStep, _blurredLoc, _depthLoc, _clipLoc, _focusLoc;
    private RenderTexture2D _scene;
    private RenderTexture2D _half, _halfOther;
    private int _width, _height;

    public DepthOfFieldPass()
    {
        // Compiling needs a current OpenGL context, so the window must be open before a pass is
        // constructed.
        _blur = Raylib.LoadShaderFromMemory(null, BlurSource);
        _composite = Raylib.LoadShaderFromMemory(null, CompositeSource);
        IsValid = Raylib.IsShaderValid(_blur) && Raylib.IsShaderValid(_composite);
        _blurStep = Raylib.GetShaderLocation(_blur, "step");
        _blurredLoc = Raylib.GetShaderLocation(_composite, "blurred");
        _depthLoc = Raylib.GetShaderLocation(_composite, "depth");
        _clipLoc = Raylib.GetShaderLocation(_composite, "clip");
        _focusLoc = Raylib.GetShaderLocation(_composite, "focus");
    }

    public bool IsValid { get; private set; }

    /// <summary>Starts drawing a camera of this size off screen; false when the targets cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (!IsValid || !Ensure(width, height)) return false;
        Raylib.BeginTextureMode(_scene);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Blurs the picture and draws the mix into the window rectangle.</summary>
    public void Composite(DepthOfField dof, OurCamera cam, int x, int y, int w, int h)
    {
        var full = new Rectangle(0, 0, _width, -_height);     // render targets are stored bottom-up
        var halfSize = new Rectangle(0, 0, _half.Texture.Width, _half.Texture.Height);

        Raylib.BeginTextureMode(_half);
        Raylib.BeginShaderMode(_blur);
        // Steps are in texture coordinates (0 to 1), hence one over the target's width. Raylib
        // batches the draw and submits it at EndShaderMode at the latest, so the step must not
        // change before then.
        SetStep(1f / _half.Texture.Width, 0f);
        Raylib.DrawTexturePro(_scene.Texture, full, halfSize, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(_halfOther);
        Raylib.BeginShaderMode(_blur);
        SetStep(0f, 1f / _half.Texture.Height);
        Raylib.DrawTexturePro(_half.Texture, halfSize with { Height = -halfSize.Height }, halfSize, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        Raylib.BeginShaderMode(_composite);
        // Extra textures are bound after BeginShaderMode because switching shaders flushes
        // raylib's batch, which forgets the textures registered for it.
        Raylib.SetShaderValueTexture(_composite, _blurredLoc, _halfOther.Texture);
        Raylib.SetShaderValueTexture(_composite, _depthLoc, _scene.Depth);
        var clip = new Vector2(cam.Near, cam.Far);
        Raylib.SetShaderValue(_composite, _clipLoc, &clip, ShaderUniformDataType.Vec2);
        // Aperture is the greatest share of blur in the mix: 0 leaves the picture sharp, and
        // anything above 1 counts as 1.
        var focus = new Vector4(dof.FocalLength, dof.FocalSize, dof.Falloff, Math.Clamp(dof.Aperture, 0f, 1f));
        Raylib.SetShaderValue(_composite, _focusLoc, &focus, ShaderUniformDataType.Vec4);
        Raylib.DrawTexturePro(_scene.Texture, full, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    private void SetStep(float sx, float sy)
    {
        var step = new Vector2(sx, sy);
        Raylib.SetShaderValue(_blur, _blurStep, &step, ShaderUniformDataType.Vec2);
    }

    private bool Ensure(int width, int height)
    {
        // The id test matters because the sizes start at 0 and return to 0 on release, so a
        // request for 0 by 0 would otherwise match with no target in place.
        if (width == _width && height == _height && _scene.Id != 0) return true;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Fail();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Passing false asks for a texture instead of a renderbuffer, since the composite shader
        // has to sample the depth.
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        // Filled in before the completeness check so that Release, called through Fail, can find
        // and free these handles.
        _scene = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        if (!complete) return Fail();
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
        // The blur targets are a quarter of the size on each side, so 1280 by 720 gives 320 by
        // 180. The floor of 1 covers sizes below 4, where the integer division yields 0.
        _half = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        _halfOther = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        Raylib.SetTextureFilter(_half.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_halfOther.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_half.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_halfOther.Texture, TextureWrap.Clamp);
        _width = width;
        _height = height;
        return true;
    }

    /// <summary>Without a depth texture there is no effect; the camera is then drawn sharp.</summary>
    private bool Fail()
    {
        Release();
        IsValid = false;
        return false;
    }

    private void Release()
    {
        // The scene target was assembled by hand through Rlgl, so its parts are freed one by one.
        // Clearing the handles lets Release run again without freeing anything twice.
        if (_scene.Id != 0)
        {
            Rlgl.UnloadTexture(_scene.Texture.Id);
            Rlgl.UnloadTexture(_scene.Depth.Id);
            Rlgl.UnloadFramebuffer(_scene.Id);
            _scene = default;
        }
        if (_half.Id != 0) Raylib.UnloadRenderTexture(_half);
        if (_halfOther.Id != 0) Raylib.UnloadRenderTexture(_halfOther);
        _half = _halfOther = default;
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_composite);
    }
}
