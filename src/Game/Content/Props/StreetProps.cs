/*
 * Builds street furniture by writing simple coloured shapes into a caller's MeshBuilder, so a prop
 * becomes part of merged geometry and keeps no object of its own. Append turns position and yaw
 * into one model matrix, then picks the parts for the kind; each part is given in the prop's local
 * frame, with y = 0 as the ground. The shapes and the matrix arithmetic come from Shapes through
 * the static using. ColliderSize is a separate table that is not derived from the geometry, so a
 * change to a model's dimensions must be carried over there by hand.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Content.Props;

/// <summary>
/// A new kind needs a case in both switches: without one, Append draws nothing for it and
/// ColliderSize gives it the railing's box.
/// </summary>
public enum PropKind { Lamp, Hydrant, Bench, Bin, Barrier, Cone, ParkedCar, Tree, Conifer, Bollard, Railing }

/// <summary>Street furniture as model parts appended to merged geometry. Every model stands on its
/// origin and faces +z (its yaw turns it); <see cref="ColliderSize"/> gives the box a crash takes.</summary>
public static class StreetProps
{
    private static readonly Color PoleGrey = new(70, 74, 80);
    /// <summary>
    /// RoadModels.Bridge repeats this colour value for its lamp heads, so change both to keep them
    /// matching.
    /// </summary>
    private static readonly Color LampGlow = new(255, 236, 170);
    private static readonly Color HydrantRed = new(196, 38, 32);
    private static readonly Color Wood = new(150, 102, 60);
    private static readonly Color BinGreen = new(40, 84, 56);
    private static readonly Color Stripe = new(214, 40, 34);
    private static readonly Color Tyre = new(28, 28, 30);
    private static readonly Color Glass = new(60, 80, 100);

    /// <summary>
    /// Full extents in the prop's own frame, before yaw. Trees get a box near trunk width, so the
    /// crown is left out, and the scale given to Append has no effect here. Railing is served by
    /// the default arm.
    /// </summary>
    public static Vector3 ColliderSize(PropKind kind) => kind switch
    {
        PropKind.Lamp => new(0.35f, 6f, 0.35f),
        PropKind.Hydrant => new(0.45f, 0.8f, 0.45f),
        PropKind.Bench => new(1.8f, 0.9f, 0.7f),
        PropKind.Bin => new(0.6f, 1f, 0.6f),
        PropKind.Barrier => new(2.4f, 1.1f, 0.4f),
        PropKind.Cone => new(0.45f, 0.75f, 0.45f),
        PropKind.ParkedCar => new(1.9f, 1.5f, 4.4f),
        PropKind.Tree or PropKind.Conifer => new(0.5f, 4f, 0.5f),
        PropKind.Bollard => new(0.3f, 0.9f, 0.3f),
        _ => new(2f, 1f, 0.2f),
    };

    /// <summary>
    /// Yaw is in degrees. Only the parked car, tree and conifer read paint, falling back to a fixed
    /// colour on null, and only the two trees read scale.
    /// </summary>
    public static void Append(MeshBuilder b, PropKind kind, Vector3 position, float yaw, Color? paint = null, float scale = 1f)
    {
        var m = Place(position, yaw);
        switch (kind)
        {
            case PropKind.Lamp: Lamp(b, m); break;
            case PropKind.Hydrant:
                // Parts are placed by their centre, so one standing on the ground sits at half its
                // height: 0.64 tall, centred at 0.32.
                Part(b, Pole, m, new(0, 0.32f, 0), new(0.32f, 0.64f, 0.32f), HydrantRed);
                Part(b, Blob, m, new(0, 0.66f, 0), new(0.3f, 0.22f, 0.3f), HydrantRed);
                Box(b, m, new(0, 0.42f, 0), new(0.5f, 0.1f, 0.12f), new Color(220, 220, 220));
                break;
            case PropKind.Bench:
                Box(b, m, new(0, 0.45f, 0), new(1.7f, 0.07f, 0.5f), Wood);
                // The backrest is on the -z side, so a sitter looks towards +z.
                Box(b, m, new(0, 0.78f, -0.22f), new(1.7f, 0.36f, 0.06f), Wood);
                Box(b, m, new(-0.75f, 0.22f, 0), new(0.08f, 0.45f, 0.5f), PoleGrey);
                Box(b, m, new(0.75f, 0.22f, 0), new(0.08f, 0.45f, 0.5f), PoleGrey);
                break;
            case PropKind.Bin:
                Part(b, Pole, m, new(0, 0.45f, 0), new(0.55f, 0.9f, 0.55f), BinGreen);
                Part(b, Pole, m, new(0, 0.93f, 0), new(0.6f, 0.08f, 0.6f), PoleGrey);
                break;
            case PropKind.Barrier:
                // Boards 0.6 wide centred at -0.9, -0.3, 0.3 and 0.9 meet edge to edge and fill
                // -1.2 to 1.2, the collider's 2.4 width.
                for (int i = 0; i < 4; i++)
                    Box(b, m, new(-0.9f + i * 0.6f, 0.85f, 0), new(0.6f, 0.3f, 0.08f), i % 2 == 0 ? Stripe : Color.White);
                Box(b, m, new(-1.05f, 0.45f, 0), new(0.1f, 0.9f, 0.35f), PoleGrey);
                Box(b, m, new(1.05f, 0.45f, 0), new(0.1f, 0.9f, 0.35f), PoleGrey);
                Box(b, m, new(0, 0.45f, 0), new(2.4f, 0.12f, 0.08f), Stripe);
                break;
            case PropKind.Cone:
                Box(b, m, new(0, 0.02f, 0), new(0.45f, 0.04f, 0.45f), new Color(230, 90, 20));
                Part(b, Cone, m, new(0, 0.38f, 0), new(0.36f, 0.72f, 0.36f), new Color(240, 100, 24));
                Part(b, Cylinder, m, new(0, 0.42f, 0), new(0.24f, 0.1f, 0.24f), Color.White);
                break;
            case PropKind.ParkedCar: ParkedCar(b, m, paint ?? new Color(150, 40, 40)); break;
            case PropKind.Tree:
                Part(b, Pole, m, new(0, 1.4f * scale, 0), new Vector3(0.3f, 2.8f, 0.3f) * scale, new Color(100, 70, 45));
                // The crown reaches down to 2.1 at scale 1 while the trunk ends at 2.8, so the
                // trunk's top is buried in it.
                Part(b, Blob, m, new(0, 3.6f * scale, 0), new Vector3(3.4f, 3f, 3.4f) * scale, paint ?? new Color(70, 130, 60));
                Part(b, Blob, m, new(0.5f, 4.6f * scale, 0.3f), new Vector3(2.4f, 2.2f, 2.4f) * scale, (paint ?? new Color(70, 130, 60)).Scaled(1.12f));
                break;
            case PropKind.Conifer:
                Part(b, Pole, m, new(0, 0.8f * scale, 0), new Vector3(0.3f, 1.6f, 0.3f) * scale, new Color(95, 65, 40));
                Part(b, Cone, m, new(0, 3.6f * scale, 0), new Vector3(2.8f, 5.2f, 2.8f) * scale, paint ?? new Color(40, 95, 55));
                break;
            case PropKind.Bollard:
                Part(b, Pole, m, new(0, 0.45f, 0), new(0.22f, 0.9f, 0.22f), PoleGrey);
                // The band is 0.02 wider than the post, which keeps its faces from coinciding with
                // the post's.
                Part(b, Pole, m, new(0, 0.75f, 0), new(0.24f, 0.08f, 0.24f), new Color(235, 200, 40));
                break;
            case PropKind.Railing:
                Box(b, m, new(0, 0.95f, 0), new(2f, 0.08f, 0.08f), new Color(200, 205, 210));
                Box(b, m, new(0, 0.5f, 0), new(2f, 0.05f, 0.05f), new Color(200, 205, 210));
                // The only post is at the -x end, so railings laid in a row 2 apart get one post
                // per joint.
                Box(b, m, new(-0.95f, 0.5f, 0), new(0.08f, 1f, 0.08f), PoleGrey);
                break;
        }
    }

    private static void Lamp(MeshBuilder b, Matrix4x4 m)
    {
        Sides(b, m, new(0, 0.25f, 0), new(0.3f, 0.5f, 0.3f), PoleGrey);
        Part(b, Pole, m, new(0, 3.1f, 0), new(0.16f, 6.2f, 0.16f), PoleGrey);
        // The arm runs from the pole to z = 1.8, so yaw decides which side the light overhangs.
        // The collider covers just the pole.
        Box(b, m, new(0, 6.15f, 0.9f), new(0.1f, 0.1f, 1.8f), PoleGrey);
        Box(b, m, new(0, 6.05f, 1.75f), new(0.4f, 0.18f, 0.7f), PoleGrey);
        // The glowing panel spans 5.91 to 5.97 and the housing's underside is at 5.96, so it shows
        // below while still touching.
        Box(b, m, new(0, 5.94f, 1.75f), new(0.3f, 0.06f, 0.55f), LampGlow);
    }

    /// <summary>A parked car of a given paint, facing +z.</summary>
    public static void ParkedCar(MeshBuilder b, Matrix4x4 m, Color paint)
    {
        Box(b, m, new(0, 0.62f, 0), new(1.8f, 0.62f, 4.3f), paint);
        // The glass starts at 0.92, just under the body's top at 0.93, so no gap opens between
        // them.
        Box(b, m, new(0, 1.18f, -0.25f), new(1.6f, 0.52f, 2.3f), Glass);
        Box(b, m, new(0, 1.46f, -0.25f), new(1.5f, 0.06f, 2.1f), paint);
        // The body ends at z = 2.15; this panel and the lights reach slightly past it, or they
        // would be hidden inside.
        Box(b, m, new(0, 0.55f, 2.16f), new(1.7f, 0.22f, 0.05f), new Color(40, 40, 44));
        Box(b, m, new(0.6f, 0.72f, 2.16f), new(0.35f, 0.14f, 0.04f), new Color(250, 245, 220));
        Box(b, m, new(-0.6f, 0.72f, 2.16f), new(0.35f, 0.14f, 0.04f), new Color(250, 245, 220));
        Box(b, m, new(0.6f, 0.78f, -2.16f), new(0.35f, 0.12f, 0.04f), new Color(190, 20, 20));
        Box(b, m, new(-0.6f, 0.78f, -2.16f), new(0.35f, 0.12f, 0.04f), new Color(190, 20, 20));
        // Wheels are plain boxes from the ground to 0.68, standing 0.08 out from the body's sides.
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            Box(b, m, new(x, 0.34f, z), new(0.26f, 0.68f, 0.68f), Tyre);
    }
}
