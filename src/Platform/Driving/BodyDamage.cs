using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Driving;

/// <summary>
/// Dents a car's body meshes where it hits something: vertices near the impact move inwards in proportion
/// to the impact speed, each never further than the limit from where it was built. <see cref="Repair"/>
/// puts every vertex back. Put it on the car's root (the object that hears the car's collisions) and
/// register the meshes with <see cref="AddMesh"/>; each car needs meshes of its own.
/// </summary>
public sealed class BodyDamage : Component
{
    private sealed class Part(MeshRenderer renderer, Vector3[] original)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Vector3[] Original = original;
        public readonly Vector3[] Current = (Vector3[])original.Clone();
    }

    private readonly List<Part> _parts = new();

    /// <summary>Impacts slower than this (m/s) leave no mark.</summary>
    public float MinImpactSpeed { get; set; } = 3f;
    public float DentRadius { get; set; } = 0.85f;
    public float DentPerSpeed { get; set; } = 0.012f;
    public float MaxDent { get; set; } = 0.22f;

    /// <summary>How far the worst vertex has moved, as a fraction of the limit.</summary>
    public float Damage { get; private set; }

    public void AddMesh(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh) return;
        _parts.Add(new Part(renderer, (Vector3[])mesh.Vertices.Clone()));
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.ImpactSpeed >= MinImpactSpeed) Dent(collision.Point, collision.Normal, collision.ImpactSpeed);
    }

    /// <summary>Pushes the body in around a world point, along <paramref name="inward"/> (towards the car).</summary>
    public void Dent(Vector3 worldPoint, Vector3 inward, float impactSpeed)
    {
        float depth = MathF.Min(MaxDent, DentPerSpeed * impactSpeed);
        if (depth <= 0f) return;
        Vector3 dirWorld = MathX.NormalizedOrZero(inward);
        if (dirWorld == Vector3.Zero) dirWorld = MathX.NormalizedOrZero(Transform.Position - worldPoint);
        foreach (var part in _parts)
        {
            if (part.Renderer.Mesh is not { } mesh || mesh.Vertices.Length != part.Original.Length) continue;
            var t = part.Renderer.Transform;
            Vector3 local = t.InverseTransformPoint(worldPoint);
            Vector3 dir = MathX.NormalizedOrZero(t.InverseTransformDirection(dirWorld));
            bool changed = false;
            var verts = part.Current;
            for (int i = 0; i < verts.Length; i++)
            {
                float d = Vector3.Distance(part.Original[i], local);
                if (d >= DentRadius) continue;
                float fall = 1f - d / DentRadius;
                Vector3 moved = verts[i] + dir * (depth * fall * fall);
                Vector3 offset = moved - part.Original[i];
                if (offset.Length() > MaxDent) moved = part.Original[i] + Vector3.Normalize(offset) * MaxDent;
                verts[i] = moved;
                Damage = MathF.Max(Damage, (moved - part.Original[i]).Length() / MaxDent);
                changed = true;
            }
            // The mesh takes the dented copy itself: a renderer uploads it again by its version, and a crash
            // costs no new vertex array.
            if (changed) mesh.Replace(verts, mesh.Normals, mesh.Indices, mesh.Colors, mesh.Uvs);
        }
    }

    /// <summary>Restores every dented vertex.</summary>
    public void Repair()
    {
        foreach (var part in _parts)
        {
            part.Original.CopyTo(part.Current, 0);
            if (part.Renderer.Mesh is { } mesh && mesh.Vertices.Length == part.Original.Length)
                mesh.Replace(part.Current, mesh.Normals, mesh.Indices, mesh.Colors, mesh.Uvs);
        }
        Damage = 0f;
    }

    /// <summary>Whether every vertex is where it was built.</summary>
    public bool IsPristine
    {
        get
        {
            foreach (var part in _parts)
                if (part.Renderer.Mesh is { } mesh && !mesh.Vertices.AsSpan().SequenceEqual(part.Original)) return false;
            return true;
        }
    }
}
