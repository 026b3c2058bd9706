using System.Numerics;

namespace Corvelda.Platform.Rendering;

/// <summary>Where a renderer's mesh lies in the world: the sphere around its bounds box placed by the object's
/// matrix, and the axis-aligned box around the box's eight placed corners. Without a mesh there are no bounds.</summary>
public readonly struct RendererBounds
{
    public readonly Vector3 Center;
    public readonly float Radius;
    public readonly Vector3 Min, Max;
    public readonly bool HasMesh;

    private RendererBounds(Vector3 center, float radius, Vector3 min, Vector3 max)
    {
        Center = center;
        Radius = radius;
        Min = min;
        Max = max;
        HasMesh = true;
    }

    public static RendererBounds Of(Mesh? mesh, in Matrix4x4 world)
    {
        if (mesh == null) return default;
        Vector3 center = Vector3.Transform(mesh.BoundsCenter, world);
        float radius = mesh.BoundsSize.Length() * 0.5f * MaxScale(world);
        Vector3 lo = mesh.BoundsMin, hi = mesh.BoundsMax;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new RendererBounds(center, radius, min, max);
    }

    /// <summary>The largest length of the matrix's three axes.</summary>
    public static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
}
