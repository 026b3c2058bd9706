namespace Corvelda.Platform.Rendering;

/// <summary>The shown mesh renderers, cameras, lights and occluders of every live scene, kept up to date as they are
/// enabled and disabled, so a renderer walks them without searching the scene every frame.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Occluders> _occluders = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Occluders> Occluders => _occluders;

    /// <summary>Changes whenever a mesh renderer is shown or hidden, so lists derived from
    /// <see cref="Renderers"/> know when to be rebuilt.</summary>
    public int RenderersVersion { get; private set; }

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        RenderersVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        _renderers.Remove(r);
        RenderersVersion++;
    }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Occluders o) => _occluders.Add(o);
    internal void Remove(Occluders o) => _occluders.Remove(o);
}
