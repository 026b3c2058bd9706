using System.Runtime.InteropServices;

namespace Corvelda.Platform.Rendering;

/// <summary>The shown mesh renderers, cameras, lights and occluders of every live scene, kept up to date as they are
/// enabled and disabled, so a renderer walks them without searching the scene every frame. The world bounds of
/// the shown renderers are kept too, worked out again only for those that moved, changed mesh or were shown.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Occluders> _occluders = new();
    private readonly List<RendererBounds> _bounds = new();
    // The mesh and mesh version each entry of _bounds was worked out from.
    private readonly List<(Mesh? Mesh, int Version)> _boundsSources = new();
    private readonly List<MeshRenderer> _stale = new();
    // Renderers from this index on may carry an out-of-date slot after a removal.
    private int _slotsValidBelow = int.MaxValue;
    private int _meshChangesSeen = Mesh.Changes;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Occluders> Occluders => _occluders;

    /// <summary>The graphics quality preset the window draws with. Setting it (from the settings screen) takes
    /// effect on the next drawn frame, and the desktop host remembers it for the next start; headless it is only
    /// kept. The desktop host sets it at start from the remembered choice.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>Changes whenever a mesh renderer is shown or hidden, so lists derived from
    /// <see cref="Renderers"/> know when to be rebuilt.</summary>
    public int RenderersVersion { get; private set; }

    /// <summary>Changes whenever a shown renderer moves, changes mesh, or is shown or hidden, so what was worked out
    /// from where the shown renderers stand knows when it is out of date.</summary>
    public int PlacesVersion => _boundsChanges + RenderersVersion + Mesh.Changes;

    private int _boundsChanges;

    /// <summary>The world bounds of each of <see cref="Renderers"/>, in the same order, brought up to date.</summary>
    public ReadOnlySpan<RendererBounds> WorldBounds()
    {
        if (_slotsValidBelow < _renderers.Count)
            for (int i = _slotsValidBelow; i < _renderers.Count; i++) _renderers[i].RegistrySlot = i;
        _slotsValidBelow = int.MaxValue;
        if (_meshChangesSeen != Mesh.Changes)
        {
            _meshChangesSeen = Mesh.Changes;
            for (int i = 0; i < _boundsSources.Count; i++)
                if (_boundsSources[i].Mesh is { } mesh && mesh.Version != _boundsSources[i].Version) BoundsChanged(_renderers[i]);
        }
        foreach (var r in _stale)
        {
            r.BoundsStale = false;
            int slot = r.RegistrySlot;
            if (slot < 0) continue;
            var mesh = r.Mesh;
            _bounds[slot] = RendererBounds.Of(mesh, r.Transform.WorldMatrix);
            _boundsSources[slot] = (mesh, mesh?.Version ?? 0);
        }
        _stale.Clear();
        return CollectionsMarshal.AsSpan(_bounds);
    }

    /// <summary>Notes that a shown renderer's bounds must be worked out again.</summary>
    internal void BoundsChanged(MeshRenderer r)
    {
        if (r.BoundsStale) return;
        r.BoundsStale = true;
        _boundsChanges++;
        _stale.Add(r);
    }

    internal void Add(MeshRenderer r)
    {
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
        _bounds.Add(default);
        _boundsSources.Add((null, 0));
        BoundsChanged(r);
        RenderersVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0 || slot >= _renderers.Count || !ReferenceEquals(_renderers[slot], r)) slot = _renderers.IndexOf(r);
        if (slot >= 0)
        {
            _renderers.RemoveAt(slot);
            _bounds.RemoveAt(slot);
            _boundsSources.RemoveAt(slot);
            _slotsValidBelow = Math.Min(_slotsValidBelow, slot);
        }
        r.RegistrySlot = -1;
        RenderersVersion++;
    }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Occluders o) => _occluders.Add(o);
    internal void Remove(Occluders o) => _occluders.Remove(o);
}
