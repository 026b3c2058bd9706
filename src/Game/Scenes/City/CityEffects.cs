using System.Numerics;
using Corvelda.Game.Content.Roads;
using Corvelda.Game.Content.Water;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    /// <summary>The name of the river's flowing surface.</summary>
    public const string RiverSurface = "RiverSurface";

    static partial void WireEffects(Scene scene, CityLayout layout)
    {
        // A rippled sheet just above the river's flat water, scrolling slowly downstream.
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var root = scene.CreateObject("RiverEffects");
        WaterSurface.Create(root, RiverSurface, new Vector3(0, -1.0f, (south + north) / 2f), new Vector2(2000f, north - south),
            RoadModels.Water, tileSize: 20f);
    }
}
