using System.Runtime.InteropServices;
using Raylib_cs;
using OurMesh = Corvelda.Platform.Rendering.Mesh;
using OurTexture = Corvelda.Platform.Rendering.Texture;

namespace Corvelda.Desktop;

/// <summary>The GPU copies of our meshes, textures and render targets, uploaded on first use and again
/// whenever their version changes; the handle is kept on the object itself. A copy whose object has been
/// collected (its scene is gone) is freed by <see cref="Sweep"/>, or a few at a time by <see cref="SweepSome"/>,
/// so scene changes do not pile up GPU memory.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly List<(WeakReference Source, IDisposable Copy)> _copies = new();
    private int _sweepAt;

    /// <summary>Made with the window: a one-triangle mesh and a one-pixel texture are uploaded and freed at once, so
    /// the first copy freed in play (when a scene is gone) does not pay the native calls' first-use set-up, which
    /// allocates managed memory.</summary>
    public GpuResources()
    {
        var mesh = new OurMesh("FreeWarmUp", [System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY],
            [System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitZ], [0, 1, 2]);
        new GpuMesh(mesh).Dispose();
        new GpuTexture(new OurTexture("FreeWarmUp", 1, 1)).Dispose();
    }

    public GpuMesh Mesh(OurMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Version == mesh.Version) return g;
        if (mesh.BackendHandle is GpuMesh old) Release(old);
        var fresh = new GpuMesh(mesh);
        mesh.BackendHandle = fresh;
        Own(mesh, fresh);
        return fresh;
    }

    /// <summary>The texture to sample: an image's pixels or the colour buffer of a render target.</summary>
    public Texture2D Texture(OurTexture texture)
    {
        if (texture.IsRenderTarget) return RenderTarget(texture).Target.Texture;
        if (texture.BackendHandle is GpuTexture g && g.Version == texture.Version) return g.Texture;
        if (texture.BackendHandle is GpuTexture same && same.TryUpdate(texture)) return same.Texture;
        if (texture.BackendHandle is GpuTexture old) Release(old);
        var fresh = new GpuTexture(texture);
        texture.BackendHandle = fresh;
        Own(texture, fresh);
        return fresh.Texture;
    }

    public GpuRenderTarget RenderTarget(OurTexture texture)
    {
        if (texture.BackendHandle is GpuRenderTarget g) return g;
        var fresh = new GpuRenderTarget(texture);
        texture.BackendHandle = fresh;
        Own(texture, fresh);
        return fresh;
    }

    /// <summary>GPU copies held, for diagnostics and tests.</summary>
    public int Count => _copies.Count;

    internal string Describe() => string.Join(", ", _copies.Select(p => p.Source.Target is Platform.Rendering.Mesh m ? m.Name : p.Source.Target?.ToString() ?? "(gone)"));

    private void Own(object source, IDisposable copy) => _copies.Add((new WeakReference(source), copy));

    /// <summary>Frees the copies of objects that no longer exist.</summary>
    public void Sweep()
    {
        for (int i = _copies.Count - 1; i >= 0; i--)
            if (!_copies[i].Source.IsAlive) Free(i);
    }

    /// <summary>Looks at the next <paramref name="count"/> copies, going round all of them over successive
    /// calls, and frees those whose objects no longer exist: called every frame, a scene that is gone is freed
    /// over many frames instead of in one long one.</summary>
    public void SweepSome(int count)
    {
        for (int n = 0; n < count && _copies.Count > 0; n++)
        {
            if (_sweepAt >= _copies.Count) _sweepAt = 0;
            if (_copies[_sweepAt].Source.IsAlive) _sweepAt++;
            else Free(_sweepAt);
        }
    }

    /// <summary>Frees a copy, putting the last one in its place.</summary>
    private void Free(int index)
    {
        var copy = _copies[index].Copy;
        _copies[index] = _copies[^1];
        _copies.RemoveAt(_copies.Count - 1);
        copy.Dispose();
    }

    private void Release(IDisposable d)
    {
        for (int i = 0; i < _copies.Count; i++)
            if (ReferenceEquals(_copies[i].Copy, d))
            {
                Free(i);
                return;
            }
        d.Dispose();
    }

    public void Dispose()
    {
        foreach (var (_, copy) in _copies) copy.Dispose();
        _copies.Clear();
    }
}

internal sealed unsafe class GpuTexture : IDisposable
{
    public GpuTexture(OurTexture source)
    {
        Version = source.Version;
        int w = Math.Max(1, source.Width), h = Math.Max(1, source.Height);
        var pixels = source.Pixels.Length >= w * h ? source.Pixels : new Platform.Rendering.Color[w * h];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            handle.Free();
        }
        if (source.Smooth)
        {
            // Mipmaps keep distant road markings and signs from sparkling.
            var t = Texture;
            Raylib.GenTextureMipmaps(ref t);
            Texture = t;
            Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, TextureWrap.Repeat);
    }

    public int Version { get; private set; }
    public Texture2D Texture { get; private set; }

    /// <summary>New pixels of the same size are written into the existing texture (no reallocation).</summary>
    public bool TryUpdate(OurTexture source)
    {
        if (source.Width != Texture.Width || source.Height != Texture.Height || source.Pixels.Length < source.Width * source.Height) return false;
        fixed (Platform.Rendering.Color* p = source.Pixels) Raylib.UpdateTexture(Texture, p);
        if (Texture.Mipmaps > 1)
        {
            var t = Texture;
            Raylib.GenTextureMipmaps(ref t);
            Texture = t;
        }
        Version = source.Version;
        return true;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}

internal sealed class GpuRenderTarget : IDisposable
{
    public GpuRenderTarget(OurTexture source)
    {
        Target = Raylib.LoadRenderTexture(Math.Max(1, source.Width), Math.Max(1, source.Height));
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public RenderTexture2D Target { get; }

    public void Dispose() => Raylib.UnloadRenderTexture(Target);
}
