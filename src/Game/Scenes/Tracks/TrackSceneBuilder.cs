/*
 * Registers a build callback for each catalogued track and, when one runs, assembles that track's
 * scene from its definition. Build gathers the fixed scenery in one shared MergedGeometry, which
 * the private helpers add boxes to and which is emitted once the last of them is done. It then
 * creates the camera and the race manager, and wires them together through delegates. The player's
 * car is not made here: PreparePlayer receives it later through the manager's callback. The theme
 * picks colours, light, fog and barrier style.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Racing;
using Corvelda.Game.Save;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Tracks;

/// <summary>
/// Builds a race track's scene: ground, road, barriers and scenery as merged static geometry, the
/// <see cref="RaceTrack"/> with its checkpoints, the race manager with the race hand-over beside it, the
/// chase camera, the race display and the driving controls. Opponents drive the racing cars of the garage.
/// </summary>
public static class TrackSceneBuilder
{
    /// <summary>
    /// Scene index that LeaveToMenu loads; it must stay in step with the index the main menu is
    /// registered under.
    /// </summary>
    public const int MainMenuScene = 1;

    private static readonly string[] OpponentNames = ["Marco", "Lena", "Dario", "Kira", "Tomas", "Ayla", "Victor", "Noor", "Ivo", "Sana", "Olek"];

    public static void Register(GameEngine engine)
    {
        foreach (var track in TrackCatalog.All)
        {
            var def = track;
            // The callback captures its own definition, so each scene index builds its own track.
            engine.Scenes.Register(def.BuildIndex, def.SceneName, scene => Build(scene, def));
        }
    }

    public static void Build(Scene scene, TrackDefinition def)
    {
        Environment(scene, def.Theme);
        var line = def.Line;

        // Shared by the ground, hillside, road, barriers, scenery, gantry and speed cameras, so
        // that they end up in few meshes with one material.
        var geo = new MergedGeometry();
        var (ground, shoulder) = def.Theme switch
        {
            TrackTheme.City => (new Color(96, 98, 104), new Color(150, 150, 146)),
            TrackTheme.Coast => (new Color(110, 150, 78), new Color(200, 186, 140)),
            TrackTheme.Hills => (new Color(86, 128, 64), new Color(120, 116, 104)),
            TrackTheme.Dusk => (new Color(70, 72, 80), new Color(120, 118, 116)),
            _ => (new Color(74, 140, 70), new Color(120, 160, 100)),
        };
        TrackGeometry.Ground(scene, geo, ground);
        // Only a track with a control point off zero height needs these. The flat ground is still
        // laid under it; HillsideHeight never goes below 0.02, which keeps the hillside just above
        // the ground's top at 0.
        if (TrackCatalog.HasHeight(def))
        {
            TrackGeometry.RoadDeck(scene, line, def.HalfWidth);
            TrackGeometry.Hillside(geo, line, def.HalfWidth);
        }
        TrackGeometry.Road(geo, line, def.HalfWidth, shoulder);
        BarrierLook(scene, def, geo);
        TrackScenery.Build(def, geo);
        StartGantry(geo, line, def.HalfWidth);

        var trackObject = scene.CreateObject("RaceTrack");
        var track = trackObject.AddComponent<RaceTrack>();
        // The line and width are assigned before AddCheckpoints, which is passed nothing but a
        // count.
        track.Line = line;
        track.HalfWidth = def.HalfWidth;
        track.ParLapTime = def.ParLapTime;
        track.AddCheckpoints(def.Checkpoints);
        // Needs the checkpoints made just above, and has to run before Emit so that the cameras
        // are part of the merged meshes.
        foreach (var cp in track.Checkpoints)
            if (cp.SpeedCamera) SpeedCamera(geo, line, def.HalfWidth, cp.LineDistance);
        // Emit walks the builders as they stand now, so a builder started after this call would
        // get no mesh. The material is white because the colours are set per box and quad in the
        // builders.
        geo.Emit(scene, "TrackGeometry", new Material(def.SceneName, Color.White));
        var lights = TrackScenery.Lights(def);
        // Lights are kept in a geometry of their own because they need an emissive material. A
        // null result means the track has none.
        if (lights != null) lights.Emit(scene, "TrackLights", new Material(def.SceneName + "Lights", Color.White) { Emission = 1f });
        if (def.Theme == TrackTheme.Coast) Sea(scene, line);

        // A starting place 40 m before the line and 6 m up, used until PreparePlayer gives the
        // chase camera its target.
        var camera = scene.CreateObject("Main Camera", line.PointAt(-40f) + new Vector3(0, 6, 0));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().FieldOfView = 62f;
        var chase = camera.AddComponent<ChaseCamera>();
        chase.Distance = 7f;
        chase.Height = 2.4f;

        var managerObject = scene.CreateObject("RaceManager");
        var manager = managerObject.AddComponent<RaceManager>();
        manager.Track = track;
        manager.TrackSceneName = def.SceneName;
        manager.RaceType = def.DefaultRaceType;
        manager.TotalLaps = def.DefaultLaps;
        // The player counts as a racer too: 4 opponents make 5.
        manager.TotalRacers = def.DefaultOpponents + 1;
        manager.OpponentTemplate = OpponentCar;
        // Names repeat once the list runs out: with 11 names, i = 11 is Marco again.
        manager.OpponentName = i => OpponentNames[i % OpponentNames.Length];
        manager.RaceFinished = RacingLevelManager.RaceReward;
        var ghost = Racing.RaceGhostSetup.Attach(managerObject, manager);
        // Runs when the manager hands over the player's car. It captures the chase camera and the
        // ghost, so both must exist by now; the car is set up first and then given to the ghost
        // recorder.
        manager.PreparePlayer = car =>
        {
            PreparePlayer(car, chase);
            Racing.RaceGhostSetup.RecordWith(ghost, car);
        };
        scene.CreateObject("RacingData").AddComponent<LoadRacingData>().Manager = manager;

        var canvas = scene.CreateObject("RaceCanvas");
        canvas.AddComponent<Canvas>();
        // Does nothing when there is no current engine.
        manager.LeaveToMenu = () => GameEngine.Current?.Scenes.Load(MainMenuScene);
        // The built display must contain a TrackMapView, or this line throws; the map is given the
        // same ghost that the manager's callback records with.
        Racing.RaceHudBuilder.Build(canvas, manager, line, def.HalfWidth).SceneObject.GetComponentInChildren<TrackMapView>()!.ghost = ghost;
    }

    /// <summary>Opponent <paramref name="i"/>: the racing cars in turn, each round of them in the next paint.</summary>
    public static Template OpponentCar(int i)
    {
        var cars = CarCatalog.RacingCars;
        var def = cars[i % cars.Count];
        // With 3 cars and 5 paints, i = 1 takes car 1 in paint (0 + 1 + 1) % 5 = 2, and i = 4
        // takes car 1 in paint (1 + 1 + 4) % 5 = 1. Both lists must have entries, since each count
        // is used as a divisor.
        int paint = (i / cars.Count + 1 + i) % def.Paints.Length;
        // The template holds a callback, so the model is built on whichever object is passed to
        // it.
        return new Template(def.Name, o => CarModels.Build(o, def, paint));
    }

    /// <summary>The player's car: its chosen paint, the player's tag and controls, the camera behind it.</summary>
    private static void PreparePlayer(SceneObject car, ChaseCamera chase)
    {
        var engine = car.Scene.Engine;
        int carIndex = engine.Preferences.GetInt(PreferenceKeys.CurrentCar);
        // The saved paint is applied only to a car with a CarModel, a saved index from 0 to 9 and
        // no active loaner. The saved value is clamped to the paints the model has; the inner Max
        // keeps the upper bound at 0 for an empty list, as Clamp throws when its maximum is below
        // its minimum.
        if (car.GetComponent<CarModel>() is { } model && carIndex is >= 0 and <= 9 && !RaceLoaner.active)
            model.SetPaint(Math.Clamp(engine.Preferences.GetInt(PreferenceKeys.ChosenColor(carIndex)), 0, Math.Max(0, model.Paints.Count - 1)));
        CarModels.MakePlayer(car);
        chase.Target = car.Transform;
        // Must follow the Target assignment, since it moves the camera to that target.
        chase.SnapToTarget();
    }

    private static void Environment(Scene scene, TrackTheme theme)
    {
        var env = scene.Environment;
        (env.SkyColor, env.AmbientColor, env.FogColor) = theme switch
        {
            TrackTheme.City => (new Color(150, 176, 206), new Color(100, 104, 116), new Color(176, 190, 206)),
            TrackTheme.Coast => (new Color(120, 186, 238), new Color(112, 112, 118), new Color(196, 220, 238)),
            TrackTheme.Hills => (new Color(140, 180, 222), new Color(104, 108, 116), new Color(178, 196, 214)),
            // Dusk: the last of the light, a violet sky over a warm haze; the street lamps are lit.
            TrackTheme.Dusk => (new Color(74, 58, 104), new Color(62, 60, 84), new Color(122, 82, 96)),
            _ => (new Color(58, 82, 130), new Color(96, 98, 118), new Color(80, 100, 140)),
        };
        env.Fog = true;
        // Dusk fog starts and ends nearer, so distant scenery fades out sooner.
        env.FogStart = theme == TrackTheme.Dusk ? 90f : 160f;
        env.FogEnd = theme == TrackTheme.Dusk ? 420f : 700f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = theme switch
        {
            TrackTheme.Stadium => new Vector3(62f, 40f, 0f),
            TrackTheme.Dusk => new Vector3(9f, -70f, 0f),     // low in the west
            _ => new Vector3(48f, -35f, 0f),
        };
        var light = sun.AddComponent<Light>();
        // Other themes keep the light's default colour and intensity and differ only in the sun's
        // angle.
        if (theme == TrackTheme.Dusk)
        {
            light.Color = new Color(255, 150, 96);
            light.Intensity = 0.55f;
        }
    }

    /// <summary>
    /// Barriers creates the colliders and calls back once per segment to have it drawn. Height and
    /// thickness go to both sides from here, so changing them keeps what is seen in line with what
    /// is hit.
    /// </summary>
    private static void BarrierLook(Scene scene, TrackDefinition def, MergedGeometry geo)
    {
        var (height, thickness) = def.Theme switch
        {
            TrackTheme.City or TrackTheme.Dusk => (1.1f, 0.7f),
            TrackTheme.Coast or TrackTheme.Hills => (0.9f, 0.4f),
            _ => (1.0f, 1.0f),
        };
        TrackGeometry.Barriers(scene, def.Line, def.HalfWidth, height, thickness, (center, length, rot, index, left) =>
        {
            // Asked for per segment, so a full builder is swapped between segments and not halfway
            // through one.
            var b = geo.Next(96);
            var size = new Vector3(thickness, height, length);
            switch (def.Theme)
            {
                // Offsets are turned by the segment's rotation because these barriers pitch with
                // the road. Rail and support overlap slightly: the rail covers 0.55 to 0.85 of the
                // height, the lower box 0 to 0.6.
                case TrackTheme.Hills:
                    // Steel guard rail on posts.
                    b.Box(center + Vector3.Transform(new Vector3(0, height * 0.2f, 0), rot), size with { Y = height * 0.3f }, rot, new Color(200, 204, 210));
                    b.Box(center - Vector3.Transform(new Vector3(0, height * 0.2f, 0), rot), size with { X = thickness * 0.4f, Y = height * 0.6f }, rot, new Color(96, 98, 104));
                    break;
                case TrackTheme.Dusk:
                    // Concrete street barriers with a reflective band.
                    b.Box(center, size, rot, new Color(150, 150, 156));
                    // The band is 2 cm wider than the wall, so it stands 1 cm proud on each face
                    // instead of sharing its surface.
                    b.Box(center + new Vector3(0, height * 0.25f, 0), size with { X = thickness + 0.02f, Y = height * 0.12f }, rot, new Color(240, 220, 80));
                    break;
                case TrackTheme.City:
                    b.Box(center, size, rot, new Color(196, 194, 188));
                    b.Box(center + new Vector3(0, height * 0.2f, 0), size with { X = thickness + 0.02f, Y = height * 0.18f }, rot, new Color(220, 60, 50));
                    break;
                case TrackTheme.Coast:
                    b.Box(center + new Vector3(0, height * 0.25f, 0), size with { Y = height * 0.35f }, rot, new Color(210, 214, 220));
                    b.Box(center - new Vector3(0, height * 0.25f, 0), size with { X = thickness * 0.4f, Y = height * 0.5f }, rot, new Color(110, 112, 118));
                    break;
                // Stadium walls alternate colour by segment index, which runs on from the left
                // side to the right. The dark cap sinks 5 mm into the wall's top, leaving no gap.
                default:
                    // Tyre walls in the team colours.
                    b.Box(center, size, rot, index % 2 == 0 ? new Color(210, 40, 40) : new Color(236, 236, 236));
                    b.Box(center + new Vector3(0, height * 0.5f + 0.02f, 0), size with { X = thickness * 0.9f, Y = 0.05f }, rot, new Color(30, 30, 34));
                    break;
            }
        });
    }

    private static void StartGantry(MergedGeometry geo, RacingLine line, float halfWidth)
    {
        var b = geo.Next(200);
        var rot = MathX.LookRotation(line.DirectionAt(0f), Vector3.UnitY);
        // Sets the posts just outside the shoulder, in the line of the barriers. The beam's
        // underside is 6 m up.
        float span = halfWidth + TrackGeometry.BarrierGap + 0.6f;
        var grey = new Color(60, 62, 70);
        b.Box(line.PointAt(0f, -span) + new Vector3(0, 3.5f, 0), new Vector3(0.6f, 7f, 0.6f), rot, grey);
        b.Box(line.PointAt(0f, span) + new Vector3(0, 3.5f, 0), new Vector3(0.6f, 7f, 0.6f), rot, grey);
        b.Box(line.PointAt(0f) + new Vector3(0, 6.6f, 0), new Vector3(span * 2f + 0.6f, 1.2f, 0.8f), rot, new Color(24, 26, 34));
        // Eight panels with seven equal gaps: a half width of 7.5 gives a span of 9.7, so they run
        // from -8.9 to 8.9. The -0.42 is along world Z and is not rotated, so the panels face
        // arriving cars only where the line starts out roughly towards +Z.
        for (int i = 0; i < 8; i++)
            b.Box(line.PointAt(0f, -span + 0.8f + i * (span * 2f - 1.6f) / 7f) + new Vector3(0, 6.6f, -0.42f), new Vector3(0.8f, 0.8f, 0.05f), rot,
                i % 2 == 0 ? Color.White : new Color(20, 20, 24));
    }

    /// <summary>A speed camera on a pole beside the road, looking at the oncoming cars.</summary>
    private static void SpeedCamera(MergedGeometry geo, RacingLine line, float halfWidth, float distance)
    {
        var b = geo.Next(200);
        // The direction is negated so that local +Z points back at the traffic; the lens is then
        // pushed 0.52 along it, onto the front of the housing.
        var rot = MathX.LookRotation(-line.DirectionAt(distance), Vector3.UnitY);
        // At 1.4 m past the shoulder the pole clears even the thickest barrier, which is 1 m.
        Vector3 foot = line.PointAt(distance, halfWidth + TrackGeometry.BarrierGap + 1.4f);
        b.Box(foot + new Vector3(0, 2.2f, 0), new Vector3(0.25f, 4.4f, 0.25f), rot, new Color(90, 94, 100));
        b.Box(foot + new Vector3(0, 4.6f, 0), new Vector3(0.7f, 0.6f, 1.0f), rot, new Color(240, 200, 30));
        b.Box(foot + new Vector3(0, 4.6f, 0) + Vector3.Transform(new Vector3(0, 0, 0.52f), rot), new Vector3(0.4f, 0.35f, 0.05f), rot, new Color(30, 30, 36));
    }

    private static void Sea(Scene scene, RacingLine line)
    {
        // No minimum X is gathered because the water lies only on the +X side, as in the menu
        // picture.
        float maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < line.Count; i++)
        {
            maxX = MathF.Max(maxX, line[i].X);
            minZ = MathF.Min(minZ, line[i].Z);
            maxZ = MathF.Max(maxZ, line[i].Z);
        }
        var root = scene.CreateObject("Sea");
        // Adding 400, half the 800 width, to the centre puts the near shore 105 m beyond the
        // line's largest X. The height of 0.04 keeps the water above the flat ground, whose top is
        // at 0.
        Content.Water.WaterSurface.Create(root, "Water", new Vector3(maxX + 105f + 400f, 0.04f, (minZ + maxZ) / 2f), new Vector2(800f, 1400f), new Color(60, 140, 190));
    }
}
