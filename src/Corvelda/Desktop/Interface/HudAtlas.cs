using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>The one texture the interface draws from: the pre-painted shape tiles, the glyphs and the icons, packed
/// on shelves, with white texels that raylib's plain shapes sample while the interface is drawn. Drawing from one
/// texture with one shader and one blend mode (<see cref="HudShader"/>) lets raylib put a whole screen of panels,
/// text and icons into a few draws; on a software renderer every draw has a fixed cost. When the atlas is full it
/// is emptied and <see cref="Generation"/> moves on, so that every cache of places in it starts again.</summary>
internal sealed unsafe class HudAtlas : IDisposable
{
    public const int Size = 2048;
    /// <summary>White blocks in two opposite corners of the atlas: plain shapes sample the atlas while it is bound.</summary>
    private const int WhiteBlock = 4;
    private static readonly Rectangle WhiteTexels = new(1, 1, 2, 2);

    private RenderTexture2D _target;
    private bool _failed;
    private Shader _shader;
    private bool _shaderTried, _shaderValid;
    // Rows start right of the white block in the top corner; places end above the one in the bottom corner.
    private ShelfPacker _places = new(Size, WhiteBlock + 1, Size - WhiteBlock - 1);
    private bool _drawing;
    private OurColor[] _staging = [];
    private Texture2D _shapesTexture;
    private Rectangle _shapesRect;

    /// <summary>Moves on each time the atlas is emptied; places taken in an earlier generation are gone.</summary>
    public int Generation { get; private set; }

    public uint TextureId => _target.Texture.Id;

    /// <summary>The atlas could be made.</summary>
    public bool Ready => EnsureTarget();

    /// <summary>The interface's own shader could be made: text and two-tone tiles are drawn from the atlas.</summary>
    public bool Shaded
    {
        get
        {
            if (!_shaderTried)
            {
                _shaderTried = true;
                _shader = HudShader.Load();
                _shaderValid = Raylib.IsShaderValid(_shader);
            }
            return _shaderValid;
        }
    }

    /// <summary>Starts drawing the interface: plain shapes sample the atlas's white texels, and everything goes
    /// through the interface's shader, blended premultiplied.</summary>
    public void Begin()
    {
        if (_drawing || !EnsureTarget()) return;
        _shapesTexture = Raylib.GetShapesTexture();
        _shapesRect = Raylib.GetShapesTextureRectangle();
        Raylib.SetShapesTexture(_target.Texture, WhiteTexels);
        if (Shaded)
        {
            Raylib.BeginShaderMode(_shader);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        _drawing = true;
    }

    /// <summary>Ends drawing the interface and gives plain shapes back their own texture.</summary>
    public void End()
    {
        if (!_drawing) return;
        Rlgl.DrawRenderBatchActive();
        HudShader.Tinted();
        if (_shaderValid)
        {
            Raylib.EndBlendMode();
            Raylib.EndShaderMode();
        }
        Raylib.SetShapesTexture(_shapesTexture, _shapesRect);
        _drawing = false;
    }

    /// <summary>Puts the interface's shader back on after another one was used in between.</summary>
    public void ResumeShader()
    {
        if (_drawing && _shaderValid) Raylib.BeginShaderMode(_shader);
    }

    /// <summary>Whether the interface's shader and blending are on.</summary>
    public bool Drawing => _drawing;

    private bool _resume;

    /// <summary>Starts painting into the atlas with raylib's default shader and blending, pausing the
    /// interface's drawing until <see cref="EndPainting"/>.</summary>
    public void BeginPainting()
    {
        _resume = _drawing;
        End();
        Raylib.BeginTextureMode(_target);
    }

    public void EndPainting()
    {
        Raylib.EndTextureMode();
        if (_resume) Begin();
        _resume = false;
    }

    /// <summary>While set, no place is given (and the atlas is never emptied or painted into); each place asked
    /// for meanwhile is counted in <see cref="Refused"/>. Set while the interface paints into another target.</summary>
    public bool Frozen { get; set; }

    public int Refused { get; private set; }

    /// <summary>A place of w×h texels, one texel apart from its neighbours; empties the atlas when it is full.</summary>
    public bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (Frozen)
        {
            Refused++;
            return false;
        }
        if (!EnsureTarget()) return false;
        if (TryReserve(w, h, out x, out y)) return true;
        Clear();
        return TryReserve(w, h, out x, out y);
    }

    private bool TryReserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        const int limit = Size - WhiteBlock - 1;
        return w <= limit && h <= limit && _places.TryPlace(w, h, out x, out y);
    }

    /// <summary>Pixels written from memory so far (each write makes a software renderer wait for what is queued).</summary>
    public int Uploads { get; private set; }

    /// <summary>Writes pixels (top row first) into a reserved place. Drawing already queued never samples a
    /// place not yet written, so the queue need not be flushed first.</summary>
    public void Upload(int x, int y, int w, int h, ReadOnlySpan<OurColor> pixels)
    {
        if (w <= 0 || h <= 0 || pixels.Length < w * h) return;
        Uploads++;
        // The atlas is a render target, stored bottom row first.
        if (_staging.Length < w * h) _staging = new OurColor[w * h];
        for (int row = 0; row < h; row++) pixels.Slice(row * w, w).CopyTo(_staging.AsSpan((h - 1 - row) * w, w));
        fixed (OurColor* p = _staging)
            Raylib.UpdateTextureRec(_target.Texture, new Rectangle(x, Size - y - h, w, h), p);
    }

    /// <summary>Texture coordinates of a texel edge (or, with a half, its centre) across and down.</summary>
    public static float U(float x) => x / Size;

    public static float V(float y) => 1f - y / Size;

    /// <summary>Empties the atlas (what was drawn from it has already been flushed by the switch of render target)
    /// and puts the white blocks back.</summary>
    private void Clear()
    {
        Generation++;
        _places.Reset();
        bool was = _drawing;
        End();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        Raylib.DrawRectangle(0, 0, WhiteBlock, WhiteBlock, Color.White);
        Raylib.DrawRectangle(0, Size - WhiteBlock, WhiteBlock, WhiteBlock, Color.White);
        Raylib.EndTextureMode();
        if (was) Begin();
    }

    private bool EnsureTarget()
    {
        if (_target.Id != 0) return true;
        if (_failed) return false;
        _target = Raylib.LoadRenderTexture(Size, Size);
        if (_target.Id == 0 || _target.Texture.Id == 0) { _failed = true; return false; }
        // Everything in the atlas is made at the size it is drawn at and drawn texel for pixel, and filtering
        // would cost a software renderer a good part of each pixel's time.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Clear();
        return true;
    }

    public void Dispose()
    {
        End();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_shaderValid) Raylib.UnloadShader(_shader);
        _shaderTried = _shaderValid = false;
        _target = default;
    }
}
