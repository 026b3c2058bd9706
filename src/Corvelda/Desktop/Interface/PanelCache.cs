using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Finished pictures of interface panels with everything on them (their shadow, outline, icons and
/// labels), kept premultiplied in one texture at the pixels they cover on screen, so that a panel that did not
/// change is drawn again as one quad with a shader that only samples it. A software renderer shades every 4×4
/// block of every triangle, so a panel drawn layer by layer (its tile in four stretched quads, then each icon
/// and each letter over it) costs several times its area and the interface's full shader on each layer.
/// Places are packed on shelves; when the texture is full it is emptied and every place is taken again.
/// Pictures are painted into a render target and drawn from a copy of it that is never drawn into: a software
/// renderer made the first draw sampling the render target wait until the whole 3D view was filled (1.0–1.4 ms
/// of every frame at 1280×720 on llvmpipe), while the copy is sampled without waiting. Copying waits the same
/// way, so what was painted is copied at the start of the next frame, before any 3D drawing is queued: a
/// picture is shown from the frame after it was painted.</summary>
internal sealed unsafe class PanelCache : IDisposable
{
    public const int Size = 2048;
    /// <summary>Largest picture kept, across and down, in pixels.</summary>
    public const int MaxSide = 1024;

    private RenderTexture2D _target;
    // The copy the pictures are drawn from; 0 where it could not be made (the target is drawn from then).
    private uint _shown;
    private (int X, int Y, int W, int H) _painting;
    // Places painted since the last copy, and how many pictures have been painted and copied so far.
    private readonly (int X, int Y, int W, int H)[] _uncopied = new (int, int, int, int)[8];
    private int _uncopiedCount, _paints, _copiedThrough;
    private bool _failed;
    // The pictures are premultiplied, as the interface blends: the shader only samples them.
    private readonly SamplingShader _shader = new();
    private ShelfPacker _places = new(Size, 0, Size);

    /// <summary>Moves on each time the texture is emptied; places taken in an earlier generation are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Times the texture was emptied because it was full.</summary>
    public int Clears { get; private set; }

    /// <summary>The texture and its shader could be made.</summary>
    public bool Ready
    {
        get
        {
            return _shader.Get() != null && EnsureTarget();
        }
    }

    public Shader Shader => _shader.Get() ?? default;

    /// <summary>A place of w×h pixels, one apart from its neighbours; empties the texture when it is full.</summary>
    public bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || !EnsureTarget()) return false;
        if (_places.TryPlace(w, h, out x, out y)) return true;
        Generation++;
        Clears++;
        _places.Reset();
        return _places.TryPlace(w, h, out x, out y);
    }

    /// <summary>Starts painting a place: what is drawn at <paramref name="fromX"/>, <paramref name="fromY"/> on
    /// screen lands at the place's corner, nothing lands outside it, and the place starts clear.</summary>
    public void BeginPainting(int x, int y, int w, int h, int fromX, int fromY)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        _painting = (x, Size - y - h, w, h);
        // The texture's rows are stored bottom first: its row y is GL's Size - y.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Size - y - h, w, h);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.PushMatrix();
        Rlgl.Translatef(x - fromX, y - fromY, 0f);
    }

    /// <summary>Ends painting a place; the number of the picture, for <see cref="IsShown"/>.</summary>
    public int EndPainting()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        if (_shown != 0) Uncopied(_painting);
        return ++_paints;
    }

    /// <summary>Whether a painted picture is in the texture drawn from.</summary>
    public bool IsShown(int picture) => _shown == 0 || picture <= _copiedThrough;

    /// <summary>Copies the places painted since the last call into the texture drawn from. Called before the
    /// frame's 3D drawing, when the copy waits for nothing but the painting itself.</summary>
    public void CopyPainted()
    {
        if (_uncopiedCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        try
        {
            Rlgl.EnableTexture(_shown);
            for (int i = 0; i < _uncopiedCount; i++)
            {
                var (x, y, w, h) = _uncopied[i];
                GlCopyTexSubImage2D(Texture2DTarget, 0, x, y, x, y, w, h);
            }
            Rlgl.DisableTexture();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.UnloadTexture(_shown);
            _shown = 0;
        }
        finally { Rlgl.DisableFramebuffer(); }
        _uncopiedCount = 0;
        _copiedThrough = _paints;
    }

    private void Uncopied((int X, int Y, int W, int H) place)
    {
        if (_uncopiedCount < _uncopied.Length)
        {
            _uncopied[_uncopiedCount++] = place;
            return;
        }
        // More places than slots between two copies: the last slot grows to hold them all.
        ref var last = ref _uncopied[^1];
        int x0 = Math.Min(last.X, place.X), y0 = Math.Min(last.Y, place.Y);
        int x1 = Math.Max(last.X + last.W, place.X + place.W), y1 = Math.Max(last.Y + last.H, place.Y + place.H);
        last = (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Queues a kept picture at its place on screen, texel for pixel; the caller has this cache's shader on.</summary>
    public void Draw(int x, int y, int w, int h, float screenX, float screenY)
    {
        float u0 = x / (float)Size, u1 = (x + w) / (float)Size;
        float v0 = 1f - y / (float)Size, v1 = 1f - (y + h) / (float)Size;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_shown != 0 ? _shown : _target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(screenX, screenY);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(screenX, screenY + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(screenX + w, screenY + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(screenX + w, screenY);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private const uint Texture2DTarget = 0x0DE1;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static extern void GlCopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    private bool EnsureTarget()
    {
        if (_target.Id != 0) return true;
        if (_failed) return false;
        // Colour only: the interface needs no depth, and a depth buffer this size would cost 16 MB.
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (framebuffer != 0 && texture != 0)
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (framebuffer == 0 || texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            if (texture != 0) Rlgl.UnloadTexture(texture);
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            _target = default;
            _failed = true;
            return false;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _shown = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (_shown != 0) Raylib.SetTextureFilter(new Texture2D { Id = _shown, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, TextureFilter.Point);
        Generation++;
        return true;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_shown != 0) Rlgl.UnloadTexture(_shown);
        _shown = 0;
        _shader.Dispose();
        _target = default;
    }
}
