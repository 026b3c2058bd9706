using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes.City;

/// <summary>The city's collision shapes: solid boxes, trigger volumes, the ground with the river's
/// channel left open, the bridge decks and the ferry's deck. Every shape of the city is made here.</summary>
public static class CityColliders
{
    /// <summary>Ground slabs' thickness below y = 0.</summary>
    public const float GroundThickness = 2f;

    public static void Box(SceneObject o, Vector3 size, Vector3 center, bool trigger)
    {
        // Shapes are recorded on the object until the physics layer's colliders take them over.
        o.AddComponent<CityShape>().Set(size, center, trigger);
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

    /// <summary>The taxi's own body and collider, until the driving module's car takes over.</summary>
    public static void Body(SceneObject taxi) => Box(taxi, new Vector3(1.9f, 1.5f, 4.5f), new Vector3(0, 0.85f, 0), false);
}

/// <summary>A box shape of the city kept on its object: size, centre offset, and whether it is a trigger volume.</summary>
public sealed class CityShape : Component
{
    public Vector3 Size { get; private set; }
    public Vector3 Center { get; private set; }
    public bool IsTrigger { get; private set; }

    internal void Set(Vector3 size, Vector3 center, bool trigger)
    {
        Size = size;
        Center = center;
        IsTrigger = trigger;
    }
}
