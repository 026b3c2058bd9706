/*
 * Creates the five taxis with their arrows, boarding volumes and smoke, the chase camera that
 * follows them and the overhead camera that draws the mini-map. BuildTaxis runs first, since the
 * chase camera takes its targets and starting pose from the taxi array. Build passes the results
 * on to the city layout and the ride wiring.
 */
using System.Numerics;
using Corvelda.Game.Content.Stands;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    /// <summary>
    /// Entry i of the returned array and of the out arrays belongs to the same taxi, so they must
    /// keep the same length and order. CityNames.TaxiNames needs at least five entries.
    /// </summary>
    private static SceneObject[] BuildTaxis(Context ctx, Vector3 start, float yaw, out VehicleController[] vehicles, out SceneObject[] arrows, out SceneObject[] stationArrows,
        out SceneObject[] boarding, out SceneObject[] smoke)
    {
        var rank = ctx.Scene.CreateObject(CityNames.TaxiRank);
        vehicles = new VehicleController[5];
        var taxis = new SceneObject[5];
        arrows = new SceneObject[5];
        stationArrows = new SceneObject[5];
        boarding = new SceneObject[5];
        smoke = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var taxi = rank.CreateChild(CityNames.TaxiNames[i], start);
            taxi.Transform.Rotation = MathX.Euler(0, yaw, 0);
            taxi.Tag = CityNames.PlayerTag;
            TaxiModels.Build(taxi, i);
            var arrow = taxi.CreateChild(CityNames.DestinationArrow(i), new Vector3(0, 3.1f, 0.4f));
            TaxiModels.Arrow(arrow, StandModels.PickUpColour);
            arrow.SetActive(false);
            // Sits 0.8 m above the destination arrow, so that both can be shown at once.
            var stationArrow = taxi.CreateChild(CityNames.StationArrow(i), new Vector3(0, 3.9f, 0.4f));
            TaxiModels.Arrow(stationArrow, new Color(60, 170, 255));
            stationArrow.SetActive(false);
            var board = taxi.CreateChild(CityNames.BoardingVolume(i), new Vector3(0, 1f, 0));
            board.Tag = CityNames.BoardingTag;
            CityColliders.Box(board, new Vector3(3.6f, 2f, 5.4f), Vector3.Zero, trigger: true);
            var puff = taxi.CreateChild(CityNames.Smoke(i), new Vector3(0, 1.4f, 1.6f));
            TaxiModels.Smoke(puff);
            puff.SetActive(false);
            CityColliders.Body(taxi);
            vehicles[i] = TaxiModels.Vehicle(taxi, i);
            // The five taxis share one starting spot, so only the first is active; FerryBarge
            // likewise ignores inactive ones.
            if (i != 0) taxi.SetActive(false);
            taxis[i] = taxi;
            arrows[i] = arrow;
            stationArrows[i] = stationArrow;
            boarding[i] = board;
            smoke[i] = puff;
        }
        return taxis;
    }

    private static SceneObject BuildVehicleCamera(Scene scene, SceneObject[] taxis)
    {
        var o = scene.CreateObject(CityNames.VehicleCamera);
        o.Tag = CityNames.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        // The view ends where the haze has swallowed the city; the sky behind has the haze's colour.
        camera.Far = FogEnd + 20f;
        var chase = o.AddComponent<ChaseCamera>();
        chase.Targets = taxis;
        var t = taxis[0].Transform;
        // Starts the camera at its chase distance and height behind the first taxi, so the opening
        // view does not have to swing in from elsewhere.
        o.Transform.Position = t.Position - t.Forward * chase.Distance + Vector3.UnitY * chase.Height;
        o.Transform.LookAt(t.Position + t.Forward * chase.LookAhead + Vector3.UnitY * 1.2f);
        return o;
    }

    private static (SceneObject Camera, Texture Texture) BuildMiniMapCamera(Scene scene, Vector3 above)
    {
        // Only x and z of the given point are used. From 220 m up and pitched straight down, the
        // far plane of 400 m reaches well past the ground.
        var o = scene.CreateObject(CityNames.MiniMapCamera, new Vector3(above.X, 220f, above.Z));
        o.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var texture = Texture.RenderTarget(CityNames.MiniMapTexture, 256, 256);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 90f;
        camera.Far = 400f;
        camera.Depth = -10f;
        camera.TargetTexture = texture;
        camera.RenderInterval = 2;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(110, 150, 80);
        return (o, texture);
    }
}
