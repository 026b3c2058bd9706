/*
 * Builds the ten levels' stops, passengers and road works, and the host of the level loader.
 * BuildLevels reads the plan's pick-ups, drop-offs, routes and route lengths by the same index, so
 * each list needs ten entries in level order. Each level has two separate roots, the set with the
 * pick-up and the road works and the drop point, and both are left switched off for the ride to
 * show. Side and SideSign turn a stop's two points into directions, and RoadWorks closes a lane on
 * a street that BuildLevels has chosen.
 */
using System.Numerics;
using Corvelda.Game.Content.People;
using Corvelda.Game.Content.Props;
using Corvelda.Game.Content.Stands;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    private static CityLevel[] BuildLevels(Context ctx)
    {
        var plan = ctx.Plan;
        var levels = new CityLevel[10];
        // The sets of the levels played stay out, so each street takes the road works of one level at most (two
        // levels' works in its two lanes would close it), and none goes on a street with a stand.
        var streetsWithWorks = plan.PickUps.Concat(plan.DropOffs).Select(s => s.Edge).ToHashSet();
        // Lower levels choose their streets first, so a later level may find fewer free ones on
        // its route.
        for (int i = 0; i < 10; i++)
        {
            int n = i + 1;
            var pick = plan.PickUps[i];
            var drop = plan.DropOffs[i];
            // Both shelters go into the static geometry and not into the level's set, so they stay
            // in view whichever level is played. They stand 1.4 m beyond the sidewalk point, away
            // from the lane.
            StandModels.Shelter(ctx.Geo.At(pick.SidewalkPoint), pick.SidewalkPoint + new Vector3(0, 0.16f, 0) + Side(pick) * 1.4f, pick.Yaw + 90f * SideSign(pick), StandModels.PickUpColour);
            StandModels.Shelter(ctx.Geo.At(drop.SidewalkPoint), drop.SidewalkPoint + new Vector3(0, 0.16f, 0) + Side(drop) * 1.4f, drop.Yaw + 90f * SideSign(drop), StandModels.DropOffColour);

            var set = ctx.Scene.CreateObject(CityNames.LevelSet(n));
            var stand = set.CreateChild(CityNames.PassengerStand(n), pick.LanePoint);
            stand.Transform.Rotation = MathX.Euler(0, pick.Yaw, 0);
            // The volume is 9 m long in the direction of the lane, thanks to the stand's yaw, and
            // is raised by half its height so that it starts at the lane's level.
            CityColliders.Box(stand, new Vector3(5f, 3f, 9f), new Vector3(0, 1.5f, 0), trigger: true);
            // The pick-up marker is a child of its own, so it can be hidden while the trigger
            // stays. The drop-off marker below is built on the stand itself and goes on and off
            // together with its trigger.
            var marker = stand.CreateChild(CityNames.PassengerStandMarker(n));
            StandModels.Marker(marker, StandModels.PickUpColour);

            var waiting = set.CreateChild(CityNames.WaitingPassenger(n), pick.SidewalkPoint + new Vector3(0, 0.16f, 0));
            waiting.Transform.Rotation = MathX.LookRotation(-Side(pick));
            var waitingModel = PersonModel.Build(waiting, n * 7 + 1);
            CityColliders.Carried(waiting, waitingModel, new Vector3(0.5f, 1.7f, 0.5f), new Vector3(0, 0.9f, 0));

            var route = plan.Routes[i];
            var roadWorks = new List<SceneObject>();
            int works = 0;
            // Level n gets at most n - 1 road works, so level 1 has none.
            for (int k = 0; k < route.Count && works < n - 1; k++)
            {
                if (k == 0 || k == route.Count - 1) continue;
                // When the streets between the first and the last outnumber n, only every other
                // one is considered, which spreads the works out. For level 3 with 8 streets, k =
                // 1, 3 and 5 qualify and the first two free ones are used; with 4 streets, both k
                // = 1 and k = 2 do.
                if ((k + n) % 2 != 0 && route.Count - 2 > n) continue;
                // Add reserves the street and returns false if it was already taken. It has to
                // come after the tests above, or streets that are passed over would be reserved as
                // well.
                if (!streetsWithWorks.Add(route[k])) continue;
                roadWorks.Add(RoadWorks(ctx, set, route[k], works % 2 == 0));
                works++;
            }

            var dropPoint = ctx.Scene.CreateObject(CityNames.DropPoint(n));
            var dropStand = dropPoint.CreateChild(CityNames.DropStand(n), drop.LanePoint);
            dropStand.Transform.Rotation = MathX.Euler(0, drop.Yaw, 0);
            CityColliders.Box(dropStand, new Vector3(5f, 3f, 9f), new Vector3(0, 1.5f, 0), trigger: true);
            StandModels.Marker(dropStand, StandModels.DropOffColour);
            // The passenger starts 1.3 m from the lane's middle, facing the sidewalk, and has a
            // finish point 5 m beyond the sidewalk point to walk to.
            var alighting = dropPoint.CreateChild(CityNames.AlightingPassenger(n), drop.LanePoint + Side(drop) * 1.3f + new Vector3(0, 0.05f, 0));
            alighting.Transform.Rotation = MathX.LookRotation(Side(drop));
            var alightingModel = PersonModel.Build(alighting, n * 5 + 3);
            var finish = dropPoint.CreateChild(CityNames.AlightingFinish(n), drop.SidewalkPoint + Side(drop) * 5f + new Vector3(0, 0.16f, 0));
            // The passenger is switched off on its own as well, so showing the drop point later
            // does not reveal it.
            alighting.SetActive(false);
            dropPoint.SetActive(false);
            set.SetActive(false);

            levels[i] = new CityLevel
            {
                Number = n,
                District = pick.District.Name,
                Set = set,
                PassengerStand = stand,
                PassengerStandMarker = marker,
                WaitingPassenger = waiting,
                WaitingPassengerModels = [waitingModel],
                DropPoint = dropPoint,
                DropStand = dropStand,
                AlightingPassenger = alighting,
                AlightingPassengerModels = [alightingModel],
                AlightingFinish = finish,
                RouteLength = plan.RouteLengths[i],
                RoadWorks = roadWorks,
            };
        }
        return levels;
    }

    /// <summary>From the lane towards the sidewalk the stop stands on.</summary>
    private static Vector3 Side(StandSpot s)
    {
        // The height is dropped so that the direction is level. The two points must differ in x or
        // z, because a zero vector would normalise to NaN and spoil each position built from it.
        var d = s.SidewalkPoint - s.LanePoint;
        d.Y = 0;
        return Vector3.Normalize(d);
    }

    private static float SideSign(StandSpot s)
    {
        // For a yaw of 0 forward is +z and right is +x. A sidewalk on the right gives -1, so the
        // shelter's yaw becomes -90 and its z axis points back at the lane; one on the left gives
        // +1 and does the same from the other side.
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, s.Yaw, 0));
        var right = new Vector3(forward.Z, 0, -forward.X);
        return Vector3.Dot(right, Side(s)) > 0 ? -1f : 1f;
    }

    /// <summary>Road works closing one lane of a road: barriers and cones, drawn and solid with the level's set.</summary>
    private static SceneObject RoadWorks(Context ctx, SceneObject set, int edge, bool fromA)
    {
        var roads = ctx.Plan.Roads;
        var e = roads.Edges[edge];
        // Swapping the ends makes dir run away from the chosen end, so the works are laid out the
        // same way for either lane.
        Vector3 a = roads.Nodes[fromA ? e.A : e.B], b = roads.Nodes[fromA ? e.B : e.A];
        Vector3 dir = Vector3.Normalize(b - a);
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        var works = set.CreateChild($"RoadWorks_{ctx.Count++}");
        var mb = new MeshBuilder();
        Vector3 center = roads.LanePoint(edge, 0.45f, fromA);
        works.Transform.Position = center;
        void Piece(PropKind kind, Vector3 at, float y)
        {
            // The mesh hangs on the works object, which stands at center, so it takes positions
            // relative to that point, while Obstacle takes the world position. Passing works as
            // the parent ties the obstacle to the level's set.
            StreetProps.Append(mb, kind, at - center, y);
            Obstacle(ctx, kind, at, y, null, works, merged: false);
        }
        Piece(PropKind.Barrier, center - dir * 3f, yaw + 90f);
        Piece(PropKind.Barrier, center + dir * 3f, yaw + 90f);
        // Five cones, from 3.2 m before the centre to 3.2 m after it, stand 1.9 m to the left of
        // dir, and the barriers close the two ends.
        for (int k = -2; k <= 2; k++)
            Piece(PropKind.Cone, center + dir * (k * 1.6f) + new Vector3(dir.Z, 0, -dir.X) * -1.9f, 0);
        // This must follow the pieces, since it builds one mesh from the seven gathered in mb.
        MeshRenderer.Attach(works.CreateChild("Look"), mb.Build("RoadWorks"), new Material("RoadWorks", Color.White));
        return works;
    }

    // ---- level loader ----------------------------------------------------------------------------

    private static LevelLoadsSite BuildLevelLoads(Context ctx)
    {
        var host = ctx.Scene.CreateObject(CityNames.LevelLoads);
        Template Dressing(string name) => new(name, o => o.CreateChild("Anchor"));
        // The mesh is made inside the callback, at the origin, so each object built from the
        // template gets its own.
        Template Prop(string name, PropKind kind) => new(name, o =>
        {
            var mb = new MeshBuilder();
            StreetProps.Append(mb, kind, Vector3.Zero, 0);
            MeshRenderer.Attach(o, mb.Build(name), new Material(name, Color.White));
        });
        var templates = new[] { Prop("TrafficCone", PropKind.Cone), Prop("RoadBarrier", PropKind.Barrier) };
        var placeholders = new List<SceneObject>();
        var fuel = ctx.Plan.FuelBlock.Inner;
        // The cones stand 50 to 56 m from the fuel block's MinX edge and the barrier at 60 m, so
        // the block must be wider than that. Each name is a template's name followed by a number.
        for (int i = 0; i < 4; i++)
            placeholders.Add(host.CreateChild($"TrafficCone_{i + 1}", new Vector3(fuel.MinX + 50f + i * 2f, 0.1f, fuel.MaxZ - 4f)));
        placeholders.Add(host.CreateChild("RoadBarrier_1", new Vector3(fuel.MinX + 60f, 0.1f, fuel.MaxZ - 4f)));
        return new LevelLoadsSite
        {
            Host = host,
            LevelTemplates = [Dressing("CityDressing1"), Dressing("CityDressing2"), Dressing("CityDressing3")],
            ObjectTemplates = templates,
            Placeholders = placeholders.ToArray(),
        };
    }
}
