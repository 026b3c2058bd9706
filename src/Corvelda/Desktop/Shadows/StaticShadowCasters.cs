using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop;

/// <summary>The static shadow casters within an area, split into those that always cast there and those that cast
/// only while the main camera is within their draw range, with a signature of the ones casting: a sum, so their
/// order does not matter and one added, removed or given another mesh changes it. A static caster is taken as it is
/// when collected; one whose mesh, material or shadow setting changes later is seen when the renderers are next
/// shown or hidden.</summary>
internal sealed class StaticShadowCasters
{
    private readonly List<MeshRenderer> _always = new();
    private readonly List<MeshRenderer> _ranged = new();
    private ulong _alwaysSignature;

    public IReadOnlyList<MeshRenderer> Always => _always;
    public IReadOnlyList<MeshRenderer> Ranged => _ranged;

    /// <summary>Gathers the static casters of <paramref name="renderers"/> that may reach into <paramref name="volume"/>.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewVolume volume)
    {
        _always.Clear();
        _ranged.Clear();
        // Sized once for all the renderers there are, so gathering a new area allocates nothing.
        if (_always.Capacity < renderers.Count) _always.Capacity = renderers.Count + renderers.Count / 4;
        if (_ranged.Capacity < renderers.Count) _ranged.Capacity = renderers.Count + renderers.Count / 4;
        _alwaysSignature = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || !ShadowCasters.Casts(r) || !ShadowCasters.MayReach(r, volume, out _)) continue;
            if (r.CastShadows == ShadowCasting.Always || (r.MinDrawDistance <= 0f && float.IsPositiveInfinity(r.MaxDrawDistance)))
            {
                _always.Add(r);
                _alwaysSignature += Key(r);
            }
            else _ranged.Add(r);
        }
    }

    /// <summary>The signature of the casters casting for a camera at <paramref name="cameraPosition"/>.</summary>
    public ulong Signature(Vector3 cameraPosition)
    {
        ulong signature = _alwaysSignature;
        foreach (var r in _ranged)
            if (ShadowCasters.InRange(r, cameraPosition)) signature += Key(r);
        return signature;
    }

    private static ulong Key(MeshRenderer r) =>
        ShadowCasters.Mix(((ulong)(uint)RuntimeHelpers.GetHashCode(r) << 32) | (uint)RuntimeHelpers.GetHashCode(r.Mesh!));
}
