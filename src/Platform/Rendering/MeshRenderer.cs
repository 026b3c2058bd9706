using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and shown.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private RenderRegistry? _registry;
    private Action? _onMoved;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (RegistrySlot >= 0) _registry?.BoundsChanged(this);
        }
    }

    // Kept by the registry while the renderer is shown: where it stands in the list, and whether its world
    // bounds wait to be worked out again.
    internal int RegistrySlot = -1;
    internal bool BoundsStale;

    public Material? Material { get; set; }

    /// <summary>Static geometry that never moves (the renderer may cache its matrix).</summary>
    public bool IsStatic { get; set; }

    /// <summary>Drawn only while the camera is at least this far from the mesh's centre (a distant,
    /// simpler version of something).</summary>
    public float MinDrawDistance { get; set; }

    /// <summary>Drawn only while the camera is closer than this to the mesh's centre (small details).</summary>
    public float MaxDrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Drawn after the other opaque meshes (still before the sky): for wide, low surfaces such as the
    /// ground, which hide little but lie behind much, so what stands on them is drawn first and the ground
    /// it covers is never painted.</summary>
    public bool DrawLate { get; set; }

    /// <summary>Drawn over everything else in perspective views, after the scene with a fresh depth buffer, so
    /// nothing hides it (guidance markers); orthographic views (maps) draw it as usual.</summary>
    public bool DrawOnTop { get; set; }

    /// <summary>How the mesh casts the sun's shadow.</summary>
    public ShadowCasting CastShadows { get; set; } = ShadowCasting.On;

    /// <summary>Whether a camera this far from the mesh's centre draws it.</summary>
    public bool IsInDrawRange(float distance) => distance >= MinDrawDistance && distance < MaxDrawDistance;

    /// <summary>Also drawn in the minimap camera and others whose culling mask includes this layer.</summary>
    public int Layer => SceneObject.Layer;

    protected override void OnEnabled()
    {
        _registry = Engine.Rendering;
        _registry.Add(this);
        Transform.Changed += _onMoved ??= Moved;
    }

    protected override void OnDisabled()
    {
        Transform.Changed -= _onMoved;
        Engine.Rendering.Remove(this);
    }

    private void Moved()
    {
        if (RegistrySlot >= 0) _registry?.BoundsChanged(this);
    }

    public static MeshRenderer Attach(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
