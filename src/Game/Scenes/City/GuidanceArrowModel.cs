using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>The chunky arrow that floats over the taxi and points the way: an arrow outline extruded to a slab,
/// its head dipped towards the road. The chase camera sits only a little higher than the arrow, so a level slab
/// would be seen almost edge-on; dipped, its top face turns to the camera and the head reads at a glance.</summary>
public static class GuidanceArrowModel
{
    /// <summary>Height of the arrows over the taxi's origin (the roof sign is at about 1.8).</summary>
    public const float Height = 2.6f;

    /// <summary>How far the head dips below the tail, in degrees.</summary>
    public const float Dip = 24f;

    private const float Scale = 1.35f;

    // The outline in the arrow's plane (x right, z the way it points), counter-clockwise seen from above.
    private static readonly Vector2[] Outline =
    [
        new(-0.24f, -1.0f), new(0.24f, -1.0f), new(0.24f, 0.15f), new(0.7f, 0.15f),
        new(0f, 1.1f), new(-0.7f, 0.15f), new(-0.24f, 0.15f),
    ];

    private const float Thickness = 0.28f;

    /// <summary>Gives an arrow object this look and places it over the taxi; <paramref name="along"/> shifts it
    /// towards the front (positive) or the back of the car, so two arrows do not overlap.</summary>
    public static void Apply(SceneObject arrow, Color colour, float along, float side = 0f, float size = 1f)
    {
        arrow.Transform.LocalPosition = new Vector3(side, Height, along);
        var renderer = arrow.GetComponent<MeshRenderer>() ?? arrow.AddComponent<MeshRenderer>();
        renderer.Mesh = Build(colour, size);
        renderer.Material = new Material("GuidanceArrow", Color.White) { Emission = 0.35f };
    }

    public static Mesh Build(Color colour, float size = 1f)
    {
        float scale = Scale * size;
        var b = new MeshBuilder();
        float top = Thickness / 2f, bottom = -Thickness / 2f;
        Vector3 At(Vector2 p, float y) => Dipped(new Vector3(p.X, y, p.Y) * scale);

        b.CurrentColor = colour;
        Faces(b, top, Vector3.UnitY, scale);
        b.CurrentColor = colour.Scaled(0.55f);
        Faces(b, bottom, -Vector3.UnitY, scale);
        b.CurrentColor = colour.Scaled(0.75f);
        for (int i = 0; i < Outline.Length; i++)
        {
            Vector2 p = Outline[i], q = Outline[(i + 1) % Outline.Length];
            Vector2 edge = q - p;
            var normal = DippedNormal(Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X)));
            b.Quad(At(p, bottom), At(q, bottom), At(q, top), At(p, top), normal);
        }
        return b.Build("GuidanceArrow");
    }

    // The outline as two convex pieces: the shaft and the head.
    private static void Faces(MeshBuilder b, float y, Vector3 normal, float scale)
    {
        Vector3 At(int i) => Dipped(new Vector3(Outline[i].X, y, Outline[i].Y) * scale);
        normal = DippedNormal(normal);
        b.Quad(At(0), At(1), At(2), At(6), normal);
        b.Triangle(At(3), At(4), At(5), normal);
    }

    private static readonly Quaternion DipRotation = MathX.Euler(Dip, 0f, 0f);

    private static Vector3 Dipped(Vector3 p) => Vector3.Transform(p, DipRotation);

    private static Vector3 DippedNormal(Vector3 n) => Vector3.Normalize(Vector3.Transform(n, DipRotation));
}
