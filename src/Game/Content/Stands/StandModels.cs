using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Content.Stands;

/// <summary>The stops' looks: a glowing pad and a beam of light seen from afar over the lane (yellow for
/// a passenger stand, green for a drop-off), and the shelter on the sidewalk beside it.</summary>
public static class StandModels
{
    public static readonly Color PickUpColour = new(255, 200, 40);
    public static readonly Color DropOffColour = new(60, 220, 110);

    private static readonly Mesh Disc = MeshFactory.Cylinder(0.5f, 1f, 24);
    private static readonly Mesh Beam = MeshFactory.Cylinder(0.5f, 1f, 16);

    /// <summary>Adds the pad, the ring and the beam as children of a marker object on the lane.</summary>
    public static void Marker(SceneObject marker, Color colour)
    {
        var pad = new Material("StandPad", colour.WithAlpha(0.55f)) { Unlit = true };
        var beam = new Material("StandBeam", colour.WithAlpha(0.28f)) { Unlit = true };
        var ring = new Material("StandRing", colour) { Unlit = true, Emission = 0.6f };
        var p = marker.CreateChild("Pad", new Vector3(0, 0.06f, 0));
        p.Transform.LocalScale = new Vector3(6.4f, 0.02f, 6.4f);
        MeshRenderer.Attach(p, Disc, pad);
        var rb = new MeshBuilder();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            var pos = new Vector3(MathF.Cos(a) * 3.3f, 0.08f, MathF.Sin(a) * 3.3f);
            Box(rb, Matrix4x4.Identity, pos, new Vector3(0.9f, 0.06f, 0.3f), Color.White, MathX.Euler(0, -a * MathX.Rad2Deg + 90f, 0));
        }
        MeshRenderer.Attach(marker.CreateChild("Ring"), rb.Build("StandRing"), ring);
        var bm = marker.CreateChild("Beam", new Vector3(0, 15f, 0));
        bm.Transform.LocalScale = new Vector3(2.2f, 30f, 2.2f);
        MeshRenderer.Attach(bm, Beam, beam);
    }

    /// <summary>A stop shelter on the sidewalk, its open side towards the road (+z of the placement).</summary>
    public static void Shelter(MeshBuilder b, Vector3 position, float yaw, Color accent)
    {
        var m = Place(position, yaw);
        var frame = new Color(70, 75, 82);
        Box(b, m, new(0, 2.5f, -0.2f), new(3.2f, 0.12f, 1.6f), accent);
        Box(b, m, new(-1.5f, 1.25f, -0.9f), new(0.1f, 2.5f, 0.1f), frame);
        Box(b, m, new(1.5f, 1.25f, -0.9f), new(0.1f, 2.5f, 0.1f), frame);
        Box(b, m, new(-1.5f, 1.25f, 0.5f), new(0.1f, 2.5f, 0.1f), frame);
        Box(b, m, new(1.5f, 1.25f, 0.5f), new(0.1f, 2.5f, 0.1f), frame);
        Box(b, m, new(0, 1.35f, -0.95f), new(3f, 2.1f, 0.05f), new Color(150, 185, 200));
        Box(b, m, new(0, 0.48f, -0.6f), new(2.4f, 0.08f, 0.45f), new Color(150, 102, 60));
        // The sign: a pole with a panel in the stop's colour.
        Box(b, m, new(1.9f, 1.6f, 0.4f), new(0.1f, 3.2f, 0.1f), frame);
        Box(b, m, new(1.9f, 2.9f, 0.4f), new(0.08f, 0.7f, 0.9f), accent);
        Box(b, m, new(1.9f, 2.9f, 0.4f), new(0.1f, 0.3f, 0.6f), new Color(30, 30, 30));
    }
}
