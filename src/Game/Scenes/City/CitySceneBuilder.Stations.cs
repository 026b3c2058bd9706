/*
 * Places the fuel station, the repair garage and the ferry crossing, and returns for each an
 * object holding the parts that later wiring needs. Build runs these methods before the street
 * furniture, because the clear zones that the two stations add to the shared Context keep
 * furniture off their approaches. Walls and buildings are placed at world positions under the
 * Solids root, while triggers, sounds, the roller door and the camera are children positioned
 * relative to their station's root.
 */
using System.Numerics;
using Corvelda.Game.Content;
using Corvelda.Game.Content.Stations;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    private static FuelStationSite BuildFuelStation(Context ctx)
    {
        var block = ctx.Plan.FuelBlock;
        // The forecourt opens to the road along the block's north edge.
        var origin = new Vector3(block.Inner.MinX + 24f, 0.1f, block.Inner.MaxZ - 9f);
        var m = Matrix4x4.CreateTranslation(origin);
        StationModels.FuelStation(ctx.Geo.At(origin, 0, 3000), m);
        // Centred 10 m north of the origin, towards the road: Obstacle later refuses furniture
        // whose x and z lie within 22 m of that point.
        ctx.ClearZones.Add((origin + new Vector3(0, 0, 10f), 22f));
        var root = ctx.Scene.CreateObject(CityNames.FuelStation, origin);
        foreach (var island in StationModels.PumpIslands)
        {
            // Added to Obstacles directly, so the clear zone declared above is not tested against
            // the pumps.
            var pump = root.CreateChild($"FuelPump_{ctx.Count++}", island);
            CityColliders.Box(pump, new Vector3(1.8f, 1.8f, 5f), new Vector3(0, 0.9f, 0), trigger: false);
            ctx.Obstacles.Add(pump);
        }
        Solid(ctx, "FuelShop", origin + new Vector3(0, 2f, -16f), new Vector3(20f, 4f, 8f));
        // Raised by half its height so that the box starts at the root's level instead of reaching
        // below it.
        var trigger = root.CreateChild(CityNames.FuelStationTrigger, new Vector3(0, StationModels.FuelTriggerSize.Y / 2f, 0));
        CityColliders.Box(trigger, StationModels.FuelTriggerSize, Vector3.Zero, trigger: true);
        var soundObject = root.CreateChild(CityNames.FuelFillingSound);
        var sound = soundObject.AddComponent<AudioSource>();
        sound.Clip = CitySounds.FuelFilling;
        sound.Loop = true;
        return new FuelStationSite { Root = root, Trigger = trigger, FillingSound = sound };
    }

    private static RepairStationSite BuildRepairStation(Context ctx)
    {
        var block = ctx.Plan.RepairBlock;
        // The bay opens north onto the road; its door stands at the bay's front edge.
        var origin = new Vector3(block.Inner.MinX + 30f, 0.1f, block.Inner.MaxZ - 2f);
        var m = Matrix4x4.CreateTranslation(origin);
        StationModels.RepairGarage(ctx.Geo.At(origin, 0, 3000), m);
        ctx.ClearZones.Add((origin + new Vector3(0, 0, 6f), 16f));
        var root = ctx.Scene.CreateObject(CityNames.RepairStation, origin);
        float hw = StationModels.BayWidth / 2f, depth = StationModels.BayDepth;
        // The bay runs from the origin back to -depth. Side walls are 0.5 m thick with centres
        // 0.25 m outside the bay, so their inner faces lie at exactly ±hw and the whole BayWidth
        // stays open.
        Solid(ctx, "RepairWall", origin + new Vector3(-hw - 0.25f, 3f, -depth / 2f), new Vector3(0.5f, 6f, depth));
        Solid(ctx, "RepairWall", origin + new Vector3(hw + 0.25f, 3f, -depth / 2f), new Vector3(0.5f, 6f, depth));
        // The extra 1 m covers the 0.5 m thickness of both side walls and closes the rear corners.
        Solid(ctx, "RepairWall", origin + new Vector3(0, 3f, -depth - 0.25f), new Vector3(StationModels.BayWidth + 1f, 6f, 0.5f));
        Solid(ctx, "RepairWorkshop", origin + new Vector3(11f, 3.5f, -depth / 2f), new Vector3(14f, 7f, depth + 1f));

        var buff = root.CreateChild(CityNames.RepairBuff, StationModels.BayTriggerCenter);
        CityColliders.Box(buff, StationModels.BayTriggerSize, Vector3.Zero, trigger: true);
        var lamp = buff.CreateChild("BayLight", new Vector3(0, -1.4f, 0));
        lamp.Transform.LocalScale = new Vector3(StationModels.BayWidth - 2f, 0.02f, depth - 6f);
        MeshRenderer.Attach(lamp, MeshFactory.UnitCube, new Material("BayMark", StationModels.RepairBrand.WithAlpha(0.5f)) { Unlit = true });

        var door = root.CreateChild(CityNames.RepairDoor, new Vector3(0, StationModels.BayHeight, 0.05f));
        door.Transform.LocalScale = new Vector3(1f, StationModels.RolledUp, 1f);
        MeshRenderer.Attach(door, StationModels.RollerDoor(), new Material("RollerDoor", Color.White));
        var animator = door.AddComponent<AnimationController>();
        StationModels.DoorStates(animator);

        var cam = root.CreateChild(CityNames.RepairCamera, new Vector3(hw - 0.8f, 3.6f, -depth + 1f));
        // LookAt takes a world point, hence the origin is added; the position above is relative to
        // root.
        cam.Transform.LookAt(origin + new Vector3(0, 0.8f, -depth / 2f + 1f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Depth = 1f;
        // Starts inactive so that it does not compete with the chase camera during the ride. Build
        // still fetches its Camera component to pass it to MiniMapSheet.Hide.
        cam.SetActive(false);

        var soundObject = root.CreateChild(CityNames.RepairSound);
        var sound = soundObject.AddComponent<AudioSource>();
        sound.Clip = CitySounds.Repair;
        sound.Loop = true;
        return new RepairStationSite { Root = root, Buff = buff, Door = door, DoorAnimator = animator, Camera = cam, RepairSound = sound };
    }

    private static FerrySite BuildFerry(Context ctx)
    {
        float x = CityPlan.LineCoord(CityPlan.FerryColumn) + RoadGraph.LaneOffset;
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        // The lane starts on the south slipway; the last waypoint lies past the trigger's north end so
        // the taxi leaves the volume (and the ferry's hold) as it reaches it.
        float triggerStart = south - 4f, triggerEnd = north + 2f;
        var trigger = ctx.Scene.CreateObject(CityNames.Ferry, new Vector3(x, 1.5f, (triggerStart + triggerEnd) / 2f));
        // The length is the river's width plus 6 m. The last waypoint, at north + 5, lies 3 m
        // beyond the box's end at north + 2.
        CityColliders.Box(trigger, new Vector3(3.6f, 3f, triggerEnd - triggerStart), Vector3.Zero, trigger: true);
        var points = new[] { new Vector3(x, 0.05f, south - 1f), new Vector3(x, 0.05f, CityPlan.RiverZ), new Vector3(x, 0.05f, north + 5f) };
        var waypoints = new SceneObject[points.Length];
        for (int i = 0; i < points.Length; i++) waypoints[i] = ctx.Scene.CreateObject(CityNames.FerryWaypoint(i), points[i]);
        CityColliders.FerryDeck(ctx.SolidRoot, x, south - 1f, north + 1f);

        // Kept out of the merged geometry because FerryBarge moves it. Build finds it by this
        // exact name to hand over the taxis, so the two names must change together.
        var barge = ctx.Scene.CreateObject(CityNames.Ferry + "Barge", new Vector3(x, 0f, south + 4f));
        var b = new MeshBuilder();
        Shapes.Box(b, Matrix4x4.Identity, new(0, -0.6f, 0), new(6f, 1.2f, 9f), new Color(60, 70, 90));
        Shapes.Box(b, Matrix4x4.Identity, new(0, 0.02f, 0), new(5.6f, 0.08f, 8.6f), new Color(120, 110, 90));
        Shapes.Box(b, Matrix4x4.Identity, new(2.9f, 0.5f, 0), new(0.15f, 1f, 8.6f), new Color(230, 230, 230));
        Shapes.Box(b, Matrix4x4.Identity, new(-2.9f, 0.5f, 0), new(0.15f, 1f, 8.6f), new Color(230, 230, 230));
        Shapes.Box(b, Matrix4x4.Identity, new(-2.5f, 1.4f, 2.5f), new(1.2f, 2.6f, 1.6f), new Color(240, 240, 240));
        Shapes.Box(b, Matrix4x4.Identity, new(-2.5f, 2.8f, 2.5f), new(1.4f, 0.2f, 1.8f), new Color(200, 40, 40));
        MeshRenderer.Attach(barge, b.Build("Barge"), new Material("Barge", Color.White));
        var follower = barge.AddComponent<FerryBarge>();
        // The barge is 9 m long, so a centre kept 4 m inside the banks still overlaps each by 0.5
        // m. The south limit equals the landing, so a barge waiting there meets an arriving taxi
        // without a jump.
        follower.Lane = new Rect(x - 3f, south + 4f, x + 3f, north - 4f);
        follower.Landing = barge.Transform.Position;

        // Cable towers on both landings.
        foreach (float z in new[] { south - 2f, north + 2f })
            foreach (float dx in new[] { -3.8f, 3.8f })
                ctx.Geo.Box(new Vector3(x + dx, 4f, z), new Vector3(0.6f, 8f, 0.6f), new Color(200, 60, 40));
        // Reaches from the towers at south - 2 to those at north + 2, hence the river's width plus
        // 4 m.
        ctx.Geo.Box(new Vector3(x + 3.8f, 7.6f, CityPlan.RiverZ), new Vector3(0.08f, 0.08f, north - south + 4f), new Color(40, 40, 40));
        ctx.Geo.Box(new Vector3(x - 3.8f, 7.6f, CityPlan.RiverZ), new Vector3(0.08f, 0.08f, north - south + 4f), new Color(40, 40, 40));
        return new FerrySite { Trigger = trigger, Waypoints = waypoints, Speed = 5f };
    }
}
