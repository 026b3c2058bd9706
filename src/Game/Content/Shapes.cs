using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content;

/// <summary>Unit shapes for models made of parts, and the placement arithmetic to put them together.</summary>
public static class Shapes
{
    /// <summary>A cylinder of radius 0.5 and height 1 with 8 sides, centred.</summary>
    public static readonly Mesh Cylinder = MeshFactory.Cylinder(0.5f, 1f, 8);
    /// <summary>A 12-sided cylinder for rounder things (wheels, tanks).</summary>
    public static readonly Mesh RoundCylinder = MeshFactory.Cylinder(0.5f, 1f, 12);
    public static readonly Mesh Cone = MeshFactory.Cone(0.5f, 1f, 8);
    /// <summary>A low sphere of radius 0.5 (foliage, heads).</summary>
    public static readonly Mesh Sphere = MeshFactory.Sphere(0.5f, 5, 8);
    /// <summary>A low dome of radius 0.5 on its base (hills).</summary>
    public static readonly Mesh Dome = MeshFactory.Dome(0.5f, 3, 8);
    /// <summary>A coarse sphere for foliage seen by the hundred.</summary>
    public static readonly Mesh Blob = MeshFactory.Sphere(0.5f, 3, 6);
    /// <summary>A 6-sided cylinder for thin poles and trunks.</summary>
    public static readonly Mesh Pole = MeshFactory.Cylinder(0.5f, 1f, 5);
    public static readonly Mesh Cube = MeshFactory.UnitCube;

    public static Matrix4x4 Place(Vector3 position, float yawDegrees) =>
        Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, yawDegrees, 0f)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A part of a model: a unit shape scaled, turned and moved in the model's frame, then placed by <paramref name="model"/>.</summary>
    public static void Part(MeshBuilder b, Mesh shape, Matrix4x4 model, Vector3 localCenter, Vector3 size, Color color, Quaternion? localRotation = null)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(localRotation ?? Quaternion.Identity)
                * Matrix4x4.CreateTranslation(localCenter) * model;
        b.Append(shape, m, color);
    }

    public static void Box(MeshBuilder b, Matrix4x4 model, Vector3 localCenter, Vector3 size, Color color, Quaternion? localRotation = null) =>
        Part(b, Cube, model, localCenter, size, color, localRotation);

    /// <summary>A slab round a building (a balcony floor, an awning, a plinth): a box of
    /// <paramref name="size"/> with the building's footprint (<paramref name="innerWidth"/> × <paramref name="innerDepth"/>)
    /// left out, as four boxes whose inner faces lie inside the walls. A whole slab would lay its top and
    /// bottom across the inside of the building, where they are never seen but still cost every pixel they cover.</summary>
    public static void Collar(MeshBuilder b, Matrix4x4 model, Vector3 localCenter, Vector3 size, float innerWidth, float innerDepth, Color color)
    {
        float ow = size.X / 2f, od = size.Z / 2f, iw = MathF.Min(innerWidth / 2f, ow), id = MathF.Min(innerDepth / 2f, od);
        if (od - id > 0.001f)
        {
            float z = (od + id) / 2f;
            Box(b, model, localCenter + new Vector3(0, 0, z), new(size.X, size.Y, od - id), color);
            Box(b, model, localCenter - new Vector3(0, 0, z), new(size.X, size.Y, od - id), color);
        }
        if (ow - iw > 0.001f)
        {
            float x = (ow + iw) / 2f;
            Box(b, model, localCenter + new Vector3(x, 0, 0), new(ow - iw, size.Y, 2f * id), color);
            Box(b, model, localCenter - new Vector3(x, 0, 0), new(ow - iw, size.Y, 2f * id), color);
        }
    }

    /// <summary>The four upright faces of a box (no top or bottom): for bands and piers on a facade,
    /// whose caps are never seen.</summary>
    public static void Sides(MeshBuilder b, Matrix4x4 model, Vector3 localCenter, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(localCenter + new Vector3(x * h.X, y * h.Y, z * h.Z), model);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, model));
        var old = b.CurrentColor;
        b.CurrentColor = color;
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitZ));
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), N(-Vector3.UnitZ));
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), N(Vector3.UnitX));
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), N(-Vector3.UnitX));
        b.CurrentColor = old;
    }

    /// <summary>A wheel lying on its side (axle along x).</summary>
    public static void Wheel(MeshBuilder b, Matrix4x4 model, Vector3 localCenter, float radius, float width, Color tyre, Color hub)
    {
        var side = MathX.Euler(0f, 0f, 90f);
        Part(b, RoundCylinder, model, localCenter, new Vector3(radius * 2f, width, radius * 2f), tyre, side);
        Part(b, Cylinder, model, localCenter, new Vector3(radius * 1.1f, width * 1.08f, radius * 1.1f), hub, side);
    }

    /// <summary>A gable roof (a prism) along the local z axis over a w × d footprint, ridge height h.</summary>
    public static void GableRoof(MeshBuilder b, Matrix4x4 model, Vector3 baseCenter, float w, float d, float h, Color color)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(baseCenter + new Vector3(x, y, z), model);
        float hw = w / 2f, hd = d / 2f;
        Vector3 l0 = P(-hw, 0, -hd), l1 = P(-hw, 0, hd), r0 = P(hw, 0, -hd), r1 = P(hw, 0, hd);
        Vector3 t0 = P(0, h, -hd), t1 = P(0, h, hd);
        var nl = Vector3.Normalize(Vector3.TransformNormal(new Vector3(-h, hw, 0), model));
        var nr = Vector3.Normalize(Vector3.TransformNormal(new Vector3(h, hw, 0), model));
        var nf = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, model));
        var old = b.CurrentColor;
        b.CurrentColor = color;
        b.Quad(l0, l1, t1, t0, nl);
        b.Quad(r0, t0, t1, r1, nr);
        b.CurrentColor = color.Scaled(0.85f);
        b.Triangle(l0, t0, r0, nf);
        b.Triangle(l1, r1, t1, -nf);
        b.CurrentColor = old;
    }
}
