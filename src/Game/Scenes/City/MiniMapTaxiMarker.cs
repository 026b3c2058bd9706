using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>The taxi on the minimap: a flat white arrow head with a dark rim on the minimap's own layer, over the
/// taxi and turned with it, so it shows the heading whether the map turns with the taxi or keeps north up.</summary>
public sealed class MiniMapTaxiMarker : Component
{
    public Func<Transform?> Taxi { get; set; } = static () => null;

    /// <summary>Length of the arrow, metres (about a tenth of the radar's width).</summary>
    public float Size { get; set; } = 19f;

    public static MiniMapTaxiMarker Create(Scene scene, int layer, Func<Transform?> taxi)
    {
        var o = scene.CreateObject("MiniMapTaxiMarker");
        o.Layer = layer;
        var r = MeshRenderer.Attach(o, Build(), new Material("MiniMapTaxiMarker", Color.White) { Unlit = true });
        r.CastShadows = ShadowCasting.Off;
        var marker = o.AddComponent<MiniMapTaxiMarker>();
        marker.Taxi = taxi;
        return marker;
    }

    protected override void OnAfterFrame()
    {
        if (Taxi() is not { } taxi) return;
        Vector3 flat = taxi.Forward with { Y = 0f };
        var p = taxi.Position;
        Transform.Position = new Vector3(p.X, 3f, p.Z);
        if (flat.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.LocalScale = new Vector3(Size);
    }

    /// <summary>A notched arrow head one metre long pointing along +Z, in the taxi's colour on a dark rim below it.</summary>
    private static Mesh Build()
    {
        var b = new MeshBuilder();
        Vector2[] head = [new(0f, 0.5f), new(-0.36f, -0.45f), new(0f, -0.22f), new(0.36f, -0.45f)];
        Fill(b, GuidanceArrowModel.Inflate(head, 0.09f), 0f, new Color(20, 20, 24));
        Fill(b, head, 0.2f, GuidanceColours.Taxi);
        return b.Build("MiniMapTaxiMarker");
    }

    // The notched head as two triangles on either side of its spine.
    private static void Fill(MeshBuilder b, Vector2[] o, float y, Color colour)
    {
        Vector3 P(Vector2 v) => new(v.X, y, v.Y);
        b.CurrentColor = colour;
        b.Triangle(P(o[0]), P(o[1]), P(o[2]), Vector3.UnitY);
        b.Triangle(P(o[0]), P(o[2]), P(o[3]), Vector3.UnitY);
    }
}
