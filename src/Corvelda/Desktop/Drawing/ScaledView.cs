using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The window's 3D view drawn at a reduced resolution: an off-screen colour and depth target that the
/// window cameras draw into, then stretched over the window with bilinear filtering before the interface is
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
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: the source is read upside down.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
