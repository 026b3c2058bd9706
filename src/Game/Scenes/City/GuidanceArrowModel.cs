using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>The solid chevron that floats over the taxi and points the way: a V with depth, in the target's
/// colour, sitting in a dark slab a little larger than itself, so a dark outline runs round it against any
/// background. It is drawn over the scene (buildings never hide it); <see cref="GuidanceArrowLook"/> turns it to
/// the camera, so it reads as an arrow at a glance whatever the height of the target.</summary>
public static class GuidanceArrowModel
{
    /// <summary>Height of the arrows over the taxi's origin (the roof sign is at about 1.8).</summary>
    public const float Height = 3.0f;

    private const float Scale = 1.0f;
    private const float Thickness = 0.3f;
    private const float OutlineWidth = 0.09f;

    // The chevron in its plane (x right, z the way it points), counter-clockwise seen from above, as two
    // convex arms that share the spine from the tip back to the notch.
    private static readonly Vector2 Tip = new(0f, 0.95f), Notch = new(0f, 0.3f);
    private static readonly Vector2 LeftOuter = new(-0.95f, 0.0f), LeftInner = new(-0.95f, -0.65f);
    private static readonly Vector2 RightOuter = new(0.95f, 0.0f), RightInner = new(0.95f, -0.65f);
    private static readonly Vector2[] Outline = [Tip, LeftOuter, LeftInner, Notch, RightInner, RightOuter];

    /// <summary>Gives an arrow object this look and places it over the taxi; <paramref name="along"/> shifts it
    /// towards the front (positive) or the back of the car and <paramref name="side"/> to its right, so two arrows
    /// do not overlap. The model sits on a child that keeps it level; its colour is the material's.</summary>
    public static GuidanceArrowLook Apply(SceneObject arrow, Color colour, float along, float side = 0f, float size = 1f)
    {
        arrow.Transform.LocalPosition = new Vector3(side, Height, along);
        if (arrow.GetComponent<MeshRenderer>() is { } old) old.Enabled = false;
        var model = arrow.FindChild(ModelName) ?? arrow.CreateChild(ModelName);
        var renderer = model.GetComponent<MeshRenderer>() ?? model.AddComponent<MeshRenderer>();
        renderer.Mesh = Build(size);
        renderer.Material = new Material("GuidanceArrow", colour) { Emission = 0.3f };
        renderer.DrawOnTop = true;
        renderer.CastShadows = ShadowCasting.Off;
        var look = model.GetComponent<GuidanceArrowLook>() ?? model.AddComponent<GuidanceArrowLook>();
        look.Colour = colour;
        return look;
    }

    public const string ModelName = "ArrowModel";

    /// <summary>The chevron, in white (the material gives the colour) on its near-black slab.</summary>
    public static Mesh Build(float size = 1f)
    {
        float scale = Scale * size;
        var b = new MeshBuilder();
        var dark = new Color(22, 22, 26);
        // The outline: a slab a little wider all round and a little lower than the chevron.
        Slab(b, Inflate(Outline, OutlineWidth / scale), scale, -Thickness / 2f - 0.04f, Thickness / 2f - 0.05f, dark, dark);
        Slab(b, Outline, scale, -Thickness / 2f, Thickness / 2f, Color.White, new Color(150, 150, 150));
        return b.Build("GuidanceArrow");
    }

    private static void Slab(MeshBuilder b, Vector2[] outline, float scale, float bottom, float top, Color face, Color sides)
    {
        Vector3 At(Vector2 p, float y) => new Vector3(p.X * scale, y, p.Y * scale);
        b.CurrentColor = face;
        Arms(b, outline, top, Vector3.UnitY, At, flip: false);
        b.CurrentColor = sides;
        Arms(b, outline, bottom, -Vector3.UnitY, At, flip: true);
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Length];
            Vector2 edge = q - p;
            var normal = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            b.Quad(At(p, bottom), At(q, bottom), At(q, top), At(p, top), normal);
        }
    }

    // The two arms: tip, left outer, left inner, notch; and tip, notch, right inner, right outer.
    private static void Arms(MeshBuilder b, Vector2[] o, float y, Vector3 normal, Func<Vector2, float, Vector3> at, bool flip)
    {
        if (!flip)
        {
            b.Quad(at(o[0], y), at(o[1], y), at(o[2], y), at(o[3], y), normal);
            b.Quad(at(o[0], y), at(o[3], y), at(o[4], y), at(o[5], y), normal);
        }
        else
        {
            b.Quad(at(o[3], y), at(o[2], y), at(o[1], y), at(o[0], y), normal);
            b.Quad(at(o[5], y), at(o[4], y), at(o[3], y), at(o[0], y), normal);
        }
    }

    /// <summary>The outline pushed out by <paramref name="w"/> along each edge's outward normal, corners mitred.</summary>
    internal static Vector2[] Inflate(Vector2[] outline, float w)
    {
        int n = outline.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = outline[(i + n - 1) % n], p = outline[i], next = outline[(i + 1) % n];
            Vector2 n1 = OutwardNormal(prev, p), n2 = OutwardNormal(p, next);
            Vector2 bisector = n1 + n2;
            float len = bisector.Length();
            if (len < 1e-4f) { result[i] = p + n1 * w; continue; }
            bisector /= len;
            float cos = MathF.Max(0.35f, Vector2.Dot(bisector, n1));
            result[i] = p + bisector * (w / cos);
        }
        return result;
    }

    // Counter-clockwise seen from above (x right, z up the page): the outside lies to the right of each edge.
    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        Vector2 e = Vector2.Normalize(b - a);
        return new Vector2(e.Y, -e.X);
    }

}
