using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Scenes.City;

/// <summary>The city's collision shapes: solid boxes, trigger volumes, the ground with the river's
/// channel left open, the bridge decks and the ferry's deck. Every shape of the city is made here.</summary>
public static class CityColliders
{
    /// <summary>Ground slabs' thickness below y = 0.</summary>
    public const float GroundThickness = 2f;

    public static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center, bool trigger)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A body that its object's transform moves (a walking passenger), with a solid box on
    /// <paramref name="shapeObject"/> so the taxi's boarding volume notices it.</summary>
    public static void Carried(SceneObject bodyObject, SceneObject shapeObject, Vector3 size, Vector3 center)
    {
        var body = bodyObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Box(shapeObject, size, center, trigger: false);
    }

    /// <summary>The ground south and north of the river, and the river bed.</summary>
    public static void Ground(SceneObject root, float riverSouth, float riverNorth)
    {
        float extent = 1000f;
        float southDepth = riverSouth + extent, northDepth = extent - riverNorth;
        Box(root.CreateChild("GroundSouth", new Vector3(0, -GroundThickness / 2f, (riverSouth - extent) / 2f)), new Vector3(2 * extent, GroundThickness, southDepth), Vector3.Zero, false);
        Box(root.CreateChild("GroundNorth", new Vector3(0, -GroundThickness / 2f, (riverNorth + extent) / 2f)), new Vector3(2 * extent, GroundThickness, northDepth), Vector3.Zero, false);
        Box(root.CreateChild("RiverBed", new Vector3(0, -3.2f - GroundThickness / 2f, (riverSouth + riverNorth) / 2f)), new Vector3(2 * extent, GroundThickness, riverNorth - riverSouth), Vector3.Zero, false);
    }

    public static void BridgeDeck(SceneObject root, float x, float southZ, float northZ)
    {
        float width = RoadGraph.RoadWidth + 2f * CityPlan.SidewalkWidth;
        Box(root.CreateChild("BridgeDeck", new Vector3(x, -0.5f, (southZ + northZ) / 2f)), new Vector3(width, 1f, northZ - southZ), Vector3.Zero, false);
    }

    /// <summary>The deck the ferry carries a taxi on (the barge itself only follows it).</summary>
    public static void FerryDeck(SceneObject root, float x, float southZ, float northZ) =>
        Box(root.CreateChild("FerryDeck", new Vector3(x, -0.5f, (southZ + northZ) / 2f)), new Vector3(4f, 1f, northZ - southZ), Vector3.Zero, false);

    /// <summary>A body and collider for a taxi that has none of its own (the drivable cars bring theirs).</summary>
    public static void Body(SceneObject taxi)
    {
        if (taxi.GetComponent<RigidBody>() != null) return;
        var body = taxi.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.CenterOfMass = new Vector3(0, 0.45f, 0);
        Box(taxi, new Vector3(1.9f, 1.4f, 4.5f), new Vector3(0, 0.85f, 0), false);
    }
}
