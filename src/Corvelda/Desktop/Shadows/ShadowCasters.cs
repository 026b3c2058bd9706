using System.Numerics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop;

/// <summary>Which mesh renderers cast the sun's shadow, and where.</summary>
internal static class ShadowCasters
{
    /// <summary>Opaque, lit meshes that cast.</summary>
    public static bool Casts(MeshRenderer r) =>
        r.Mesh != null && r.Material is { IsTransparent: false, Unlit: false } && r.CastShadows != ShadowCasting.Off;

    /// <summary>Whether a caster's bounding sphere reaches into <paramref name="volume"/>.</summary>
    public static bool MayReach(MeshRenderer r, in ViewVolume volume, out Matrix4x4 world)
    {
        world = r.Transform.WorldMatrix;
        return volume.MayContain(Vector3.Transform(r.Mesh!.BoundsCenter, world), Radius(r.Mesh, world));
    }

    /// <summary>What the main view does not draw casts no shadow either, unless it stands in for a detailed form.</summary>
    public static bool InRange(MeshRenderer r, Vector3 cameraPosition) =>
        r.CastShadows == ShadowCasting.Always
        || r.IsInDrawRange(Vector3.Distance(Vector3.Transform(r.Mesh!.BoundsCenter, r.Transform.WorldMatrix), cameraPosition));

    /// <summary>The texels of a map of <paramref name="size"/> texels placed at <paramref name="at"/> that a
    /// caster's bounding sphere may cover, with two to spare on every side.</summary>
    public static TexelArea AreaOf(MeshRenderer r, in ShadowPlacement at, int size)
    {
        var world = r.Transform.WorldMatrix;
        Vector3 center = Vector3.Transform(r.Mesh!.BoundsCenter, world);
        float radius = Radius(r.Mesh, world) / ShadowMap.TexelSize + 2f;
        var p = at.TexelOf(center, size);
        return TexelArea.Clamped((int)MathF.Floor(p.X - radius), (int)MathF.Floor(p.Y - radius),
            (int)MathF.Ceiling(p.X + radius), (int)MathF.Ceiling(p.Y + radius), size);
    }

    public static float Radius(Platform.Rendering.Mesh mesh, in Matrix4x4 m) => mesh.BoundsSize.Length() * 0.5f * MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>SplitMix64's finaliser: every input bit reaches every output bit (for signatures).</summary>
    public static ulong Mix(ulong x)
    {
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
