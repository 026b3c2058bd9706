using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop;

/// <summary>The moving shadow casters of a frame next to those whose depth is in the map: how each was placed and
/// the texels it may cover. From them a frame learns where the static depth must be restored (where a caster
/// moved from, changed or left) and which casters must be drawn again (those that moved or appeared, and those
/// standing on restored texels); a caster that stayed where it was keeps the depth it left in the map.</summary>
internal sealed class MovingShadowCasters
{
    private List<Caster> _now = new(64), _drawn = new(64);
    private Dictionary<MeshRenderer, ulong> _nowKeys = new(64, ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, ulong> _drawnKeys = new(64, ReferenceEqualityComparer.Instance);

    /// <summary>This frame's casters, in the order added.</summary>
    public int Count => _now.Count;
    public MeshRenderer this[int index] => _now[index].Renderer;

    /// <summary>Changes whenever a caster is added, removed, given another mesh or placed differently.</summary>
    public ulong Signature { get; private set; }

    /// <summary>Makes room for <paramref name="count"/> casters, so a frame with more of them than before allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (_now.Capacity >= count) return;
        count += count / 4;
        _now.Capacity = _drawn.Capacity = count;
        _nowKeys.EnsureCapacity(count);
        _drawnKeys.EnsureCapacity(count);
    }

    public void BeginFrame()
    {
        _now.Clear();
        _nowKeys.Clear();
        Signature = 0;
    }

    public void Add(MeshRenderer r, in Matrix4x4 world)
    {
        ulong key = Key(r, world);
        _now.Add(new Caster(r, key, TexelArea.None));
        _nowKeys[r] = key;
        Signature = ShadowCasters.Mix(Signature ^ key);
    }

    /// <summary>Works out the texels each of this frame's casters may cover in a map of <paramref name="size"/>
    /// texels placed at <paramref name="at"/>.</summary>
    public void Locate(in ShadowPlacement at, int size)
    {
        var now = CollectionsMarshal.AsSpan(_now);
        for (int i = 0; i < now.Length; i++) now[i] = now[i] with { Area = ShadowCasters.AreaOf(now[i].Renderer, at, size) };
    }

    /// <summary>Adds to <paramref name="stale"/> the texels of the casters in the map that left, changed or moved.</summary>
    public void FindStale(TexelAreaSet stale)
    {
        foreach (var d in _drawn)
            if (!_nowKeys.TryGetValue(d.Renderer, out ulong key) || key != d.Key) stale.Add(d.Area);
    }

    /// <summary>Whether this frame's caster <paramref name="index"/> must be drawn into a map that holds the
    /// casters drawn last and the static depth restored over <paramref name="restored"/>.</summary>
    public bool MustDraw(int index, TexelAreaSet restored)
    {
        var c = _now[index];
        return !_drawnKeys.TryGetValue(c.Renderer, out ulong key) || key != c.Key || restored.Overlaps(c.Area);
    }

    /// <summary>This frame's casters are now the ones in the map.</summary>
    public void Drawn()
    {
        (_drawn, _now) = (_now, _drawn);
        (_drawnKeys, _nowKeys) = (_nowKeys, _drawnKeys);
        _now.Clear();
        _nowKeys.Clear();
    }

    /// <summary>A caster, its mesh and its placement in one number. The placement is rounded (positions to a 64th
    /// of a texel, the axes to 1/8192), so a car settling on its springs by less than that is not drawn again;
    /// what is drawn is always the exact placement.</summary>
    private static ulong Key(MeshRenderer r, in Matrix4x4 world)
    {
        const float Axis = 8192f, Position = 64f / ShadowMap.TexelSize;
        ulong h = ShadowCasters.Mix(((ulong)(uint)RuntimeHelpers.GetHashCode(r) << 32) ^ (uint)RuntimeHelpers.GetHashCode(r.Mesh!));
        h = ShadowCasters.Mix(h ^ Pack(world.M11 * Axis, world.M12 * Axis, world.M13 * Axis));
        h = ShadowCasters.Mix(h ^ Pack(world.M21 * Axis, world.M22 * Axis, world.M23 * Axis));
        h = ShadowCasters.Mix(h ^ Pack(world.M31 * Axis, world.M32 * Axis, world.M33 * Axis));
        return ShadowCasters.Mix(h ^ Pack(world.M41 * Position, world.M42 * Position, world.M43 * Position));
    }

    /// <summary>Three rounded values in 21 bits each.</summary>
    private static ulong Pack(float a, float b, float c) =>
        ((ulong)((long)MathF.Round(a) & 0x1FFFFF) << 42) | ((ulong)((long)MathF.Round(b) & 0x1FFFFF) << 21) | (ulong)((long)MathF.Round(c) & 0x1FFFFF);

    private readonly record struct Caster(MeshRenderer Renderer, ulong Key, TexelArea Area);
}
