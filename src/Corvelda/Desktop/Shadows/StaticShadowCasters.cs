using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop;

/// <summary>The static shadow casters within an area, split into those that always cast there and those that cast
/// only while the main camera is within their draw range, with which of the latter were casting when their depth
/// was drawn, and a signature of the ones gathered: a sum, so their order does not matter and one added, removed or
/// given another mesh changes it. A static caster is taken as it is when collected; one whose mesh, material or
/// shadow setting changes later is seen when the renderers are next shown or hidden.</summary>
internal sealed class StaticShadowCasters
{
    private readonly List<MeshRenderer> _always = new();
    private readonly List<MeshRenderer> _ranged = new();
    private readonly HashSet<MeshRenderer> _casting = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<MeshRenderer> Always => _always;
    public IReadOnlyList<MeshRenderer> Ranged => _ranged;

    /// <summary>Changes when a caster is gathered or left out, or given another mesh.</summary>
    public ulong Signature { get; private set; }

    /// <summary>Gathers the static casters of <paramref name="renderers"/> that may reach into <paramref name="volume"/>.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewVolume volume)
    {
        _always.Clear();
        _ranged.Clear();
        Reserve(renderers.Count);
        Signature = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || !ShadowCasters.Casts(r) || !ShadowCasters.MayReach(r, volume, out _)) continue;
            (r.CastShadows == ShadowCasting.Always || (r.MinDrawDistance <= 0f && float.IsPositiveInfinity(r.MaxDrawDistance)) ? _always : _ranged).Add(r);
            Signature += Key(r);
        }
    }

    /// <summary>Makes room for casters gathered from <paramref name="renderers"/> renderers, so gathering a new
    /// area allocates nothing.</summary>
    public void Reserve(int renderers)
    {
        if (_always.Capacity >= renderers) return;
        renderers += renderers / 4;
        _always.Capacity = _ranged.Capacity = renderers;
        _casting.EnsureCapacity(renderers);
    }

    /// <summary>Takes the ranged casters within draw range of a camera at <paramref name="cameraPosition"/> as
    /// the ones casting (their depth is drawn now).</summary>
    public void StartCasting(Vector3 cameraPosition)
    {
        _casting.Clear();
        foreach (var r in _ranged)
            if (ShadowCasters.InRange(r, cameraPosition)) _casting.Add(r);
    }

    /// <summary>Whether a ranged caster is casting (its depth is drawn).</summary>
    public bool IsCasting(MeshRenderer r) => _casting.Contains(r);

    /// <summary>Adds to <paramref name="areas"/> the texels, in a map of <paramref name="size"/> texels placed at
    /// <paramref name="at"/>, of the ranged casters that came into or left draw range of a camera at
    /// <paramref name="cameraPosition"/>, and takes them as casting or not from now on; false when none did.</summary>
    public bool TakeChanged(Vector3 cameraPosition, in ShadowPlacement at, int size, TexelAreaSet areas)
    {
        bool changed = false;
        foreach (var r in _ranged)
        {
            bool now = ShadowCasters.InRange(r, cameraPosition);
            if (now == _casting.Contains(r)) continue;
            if (now) _casting.Add(r);
            else _casting.Remove(r);
            areas.Add(ShadowCasters.AreaOf(r, at, size));
            changed = true;
        }
        return changed;
    }

    private static ulong Key(MeshRenderer r) =>
        ShadowCasters.Mix(((ulong)(uint)RuntimeHelpers.GetHashCode(r) << 32) | (uint)RuntimeHelpers.GetHashCode(r.Mesh!));
}
