using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Fx;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Scenes;

/// <summary>
/// The forecourt of a car dealer in the evening sun: two rows of cars in front of a glass showroom, with a
/// kiosk, sign totems, gate pillars, hedges and pines between them. Clicking a car makes the orbit camera
/// frame it; whatever stands between the camera and that car fades out while it is in the way.
/// </summary>
/// <remarks>The camera circles its car at <see cref="OrbitDistance"/>. Every obstacle stands either well
/// inside one car's circle (so it can come between camera and car) or well outside all of them (so the
/// camera never passes through it).</remarks>
public static class CarParkSceneBuilder
{
    public const string SceneName = "CarPark";
    public const int BuildIndex = 21;

    /// <summary>The tag the orbit camera fades when it blocks the view.</summary>
    public const string ObstacleTag = "obstacle";

    public const float OrbitDistance = 7f;

    private static readonly Color Paving = new(176, 172, 164);
    private static readonly Color PavingDark = new(150, 146, 140);
    private static readonly Color Tarmac = new(64, 66, 70);
    private static readonly Color LineWhite = new(236, 236, 228);
    private static readonly Color Grass = new(92, 138, 70);
    private static readonly Color Concrete = new(190, 186, 178);
    private static readonly Color Hedge = new(52, 104, 50);
    private static readonly Color Pine = new(38, 90, 56);
    private static readonly Color Bark = new(100, 72, 50);
    private static readonly Color Iron = new(46, 48, 54);
    private static readonly Color Glass = new(70, 96, 120);
    private static readonly Color Brand = new(255, 196, 24);

    /// <summary>The cars on show: which car, its paint, where it stands and where it faces (yaw in degrees).</summary>
    private static readonly (CarDefinition Car, int Paint, Vector3 At, float Yaw)[] Lineup =
    [
        (CarCatalog.Taxis[0], 0, new Vector3(0, 0, -7), 180f),
        (CarCatalog.RacingCars[0], 1, new Vector3(-11, 0, -7), 160f),
        (CarCatalog.Parados[0], 1, new Vector3(11, 0, -7), 200f),
        (CarCatalog.Taxis[3], 0, new Vector3(-11, 0, 7), 160f),
        (CarCatalog.RacingCars[2], 0, new Vector3(0, 0, 7), 180f),
        (CarCatalog.Parados[1], 4, new Vector3(11, 0, 7), 200f),
    ];

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Color(140, 176, 222);
        env.AmbientColor = new Color(104, 100, 112);
        env.Fog = true;
        env.FogColor = new Color(214, 196, 184);
        env.FogStart = 70f;
        env.FogEnd = 260f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(38f, -40f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(255, 232, 200);
        light.CastShadows = true;

        scene.CreateObject("Settings").AddComponent<FPSTarget>();

        BuildGround(scene);
        BuildShowroom(scene);
        BuildStreet(scene);
        BuildDecor(scene);
        BuildObstacles(scene);
        var cars = BuildCars(scene);
        var camera = BuildCamera(scene, cars[0]);
        BuildInterface(scene, camera);
    }

    // ---- ground and buildings (static, not in the way of the camera) -----------------------------------

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.06f, 0), new Vector3(400, 0.1f, 400), color: Grass);
        b.Box(new Vector3(0, -0.02f, -0.5f), new Vector3(46, 0.04f, 31), color: Paving);
        // A band of darker slabs around the forecourt and along the aisle.
        b.Box(new Vector3(0, -0.015f, 0), new Vector3(44, 0.04f, 1.2f), color: PavingDark);
        b.Box(new Vector3(-22.4f, -0.015f, -0.5f), new Vector3(1.2f, 0.04f, 31), color: PavingDark);
        b.Box(new Vector3(22.4f, -0.015f, -0.5f), new Vector3(1.2f, 0.04f, 31), color: PavingDark);
        foreach (var (_, _, at, _) in Lineup) ParkingBay(b, at);
        MeshRenderer.Attach(ground, b.Build("Forecourt Ground"), new Material("Forecourt Ground", Color.White)).IsStatic = true;
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 0.1f, 400), Center = new Vector3(0, -0.05f, 0) });
    }

    /// <summary>The white outline of a parking bay around a car's place.</summary>
    private static void ParkingBay(MeshBuilder b, Vector3 at)
    {
        const float w = 3.6f, l = 6.4f, t = 0.14f, y = 0.005f;
        b.Box(at + new Vector3(-w / 2, y, 0), new Vector3(t, 0.01f, l), color: LineWhite);
        b.Box(at + new Vector3(w / 2, y, 0), new Vector3(t, 0.01f, l), color: LineWhite);
        b.Box(at + new Vector3(0, y, at.Z < 0 ? -l / 2 : l / 2), new Vector3(w + t, 0.01f, t), color: LineWhite);
    }

    private static void BuildShowroom(Scene scene)
    {
        var hall = scene.CreateObject("Showroom");
        var b = new MeshBuilder();
        var wall = new Color(226, 224, 218);
        var frame = new Color(64, 68, 76);
        // The building: a white box with a glass front, a flat roof and the dealer's yellow band.
        b.Box(new Vector3(0, 4.5f, 23), new Vector3(42, 9, 14), color: wall);
        b.Box(new Vector3(0, 9.15f, 23), new Vector3(42.6f, 0.3f, 14.6f), color: frame);
        b.Box(new Vector3(0, 3.2f, 15.96f), new Vector3(36, 5.6f, 0.1f), color: Glass);
        for (float x = -18f; x <= 18f; x += 3f)
            b.Box(new Vector3(x, 3.2f, 15.9f), new Vector3(0.18f, 5.8f, 0.14f), color: frame);
        b.Box(new Vector3(0, 6.1f, 15.9f), new Vector3(36.2f, 0.2f, 0.16f), color: frame);
        b.Box(new Vector3(0, 0.3f, 15.9f), new Vector3(36.2f, 0.6f, 0.16f), color: frame);
        // Cars inside, seen through the glass as dark shapes on a lit floor.
        for (int i = 0; i < 4; i++)
        {
            float x = -13.5f + i * 9f;
            b.Box(new Vector3(x, 0.7f, 19.5f), new Vector3(2f, 0.8f, 4.4f), color: new Color(40, 44, 52));
            b.Box(new Vector3(x, 1.3f, 19.3f), new Vector3(1.7f, 0.6f, 2.4f), color: new Color(30, 32, 38));
        }
        // The entrance canopy over the doors.
        b.Box(new Vector3(0, 4.3f, 17.6f), new Vector3(9, 0.3f, 3.4f), color: frame);
        b.Box(new Vector3(-4.2f, 2.15f, 19f), new Vector3(0.25f, 4.3f, 0.25f), color: frame);
        b.Box(new Vector3(4.2f, 2.15f, 19f), new Vector3(0.25f, 4.3f, 0.25f), color: frame);
        MeshRenderer.Attach(hall, b.Build("Showroom"), new Material("Showroom", Color.White)).IsStatic = true;
        hall.AddComponent(new BoxCollider { Size = new Vector3(42, 9, 14), Center = new Vector3(0, 4.5f, 23) });

        var band = new MeshBuilder();
        band.Box(new Vector3(0, 7.5f, 15.92f), new Vector3(30, 1.6f, 0.12f), color: Brand);
        band.Box(new Vector3(0, 7.5f, 15.84f), new Vector3(16, 0.8f, 0.06f), color: new Color(24, 24, 28));
        for (int i = 0; i < 5; i++)   // a chequered strip either side, as on the taxis
        {
            Color c = (i & 1) == 0 ? new Color(24, 24, 28) : Color.White;
            band.Box(new Vector3(-12.4f + i * 0.6f, 7.5f, 15.84f), new Vector3(0.6f, 0.6f, 0.06f), color: c);
            band.Box(new Vector3(10f + i * 0.6f, 7.5f, 15.84f), new Vector3(0.6f, 0.6f, 0.06f), color: c);
        }
        MeshRenderer.Attach(hall.CreateChild("Brand Band"), band.Build("Brand Band"), new Material("Brand Band", Color.White) { Emission = 0.35f }).IsStatic = true;

        var glow = new MeshBuilder();   // the lit hall behind the glass
        glow.Box(new Vector3(0, 5.9f, 21f), new Vector3(34, 0.1f, 8), color: new Color(255, 246, 226));
        glow.Box(new Vector3(0, 0.02f, 20f), new Vector3(35, 0.04f, 7.8f), color: new Color(200, 200, 204));
        MeshRenderer.Attach(hall.CreateChild("Hall Light"), glow.Build("Hall Light"), new Material("Hall Light", Color.White) { Unlit = true }).IsStatic = true;
    }

    /// <summary>The street in front of the forecourt and the town around it.</summary>
    private static void BuildStreet(Scene scene)
    {
        var street = scene.CreateObject("Street");
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.01f, -21.5f), new Vector3(400, 0.04f, 10), color: Tarmac);
        b.Box(new Vector3(0, 0.06f, -16.3f), new Vector3(400, 0.16f, 0.4f), color: Concrete);   // kerb
        for (float x = -190f; x < 190f; x += 6f)
            b.Box(new Vector3(x, 0.015f, -21.5f), new Vector3(3f, 0.01f, 0.16f), color: LineWhite);
        b.Box(new Vector3(0, 0.0f, -28.5f), new Vector3(400, 0.08f, 4), color: PavingDark);    // far pavement
        MeshRenderer.Attach(street, b.Build("Street"), new Material("Street", Color.White)).IsStatic = true;

        var town = scene.CreateObject("Town");
        var houses = new MeshBuilder();
        Color[] facades = [new(214, 196, 170), new(186, 120, 96), new(226, 220, 206), new(150, 160, 176), new(204, 170, 110), new(170, 110, 90)];
        int k = 0;
        void House(Vector3 foot, Vector3 size, Vector3 facing)
        {
            Vector3 center = foot + new Vector3(0, size.Y / 2, 0);
            houses.Box(center, size, color: facades[k++ % facades.Length]);
            houses.Box(center + new Vector3(0, size.Y / 2 + 0.2f, 0), new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f), color: new Color(96, 64, 56));
            Windows(houses, center, size, facing);
        }
        for (float x = -84f; x <= 84f; x += 14f)
            House(new Vector3(x, 0, -38f), new Vector3(12f, 9f + (k * 37 % 4) * 3f, 12f), Vector3.UnitZ);
        for (float z = -10f; z <= 40f; z += 14f)
        {
            House(new Vector3(-40f, 0, z), new Vector3(12f, 8f + (k * 29 % 4) * 3f, 12f), Vector3.UnitX);
            House(new Vector3(40f, 0, z), new Vector3(12f, 8f + (k * 31 % 4) * 3f, 12f), -Vector3.UnitX);
        }
        for (float x = -60f; x <= 60f; x += 15f)
            House(new Vector3(x, 0, 48f), new Vector3(13f, 12f + (k * 41 % 4) * 4f, 10f), -Vector3.UnitZ);
        MeshRenderer.Attach(town, houses.Build("Town"), new Material("Town", Color.White)).IsStatic = true;
    }

    /// <summary>Rows of windows on the face of a house that looks toward the forecourt.</summary>
    private static void Windows(MeshBuilder b, Vector3 center, Vector3 size, Vector3 facing)
    {
        var glass = new Color(64, 82, 104);
        bool alongX = facing.X == 0f;
        float width = alongX ? size.X : size.Z;
        float half = (alongX ? size.Z : size.X) / 2f + 0.02f;
        float bottom = center.Y - size.Y / 2f;
        for (float y = 2f; y < size.Y - 1f; y += 2.8f)
            for (float w = -width / 2 + 1.6f; w < width / 2 - 1f; w += 2.4f)
            {
                Vector3 offset = alongX
                    ? new Vector3(w, 0, facing.Z * half)
                    : new Vector3(facing.X * half, 0, w);
                Vector3 pane = alongX ? new Vector3(1.2f, 1.5f, 0.05f) : new Vector3(0.05f, 1.5f, 1.2f);
                b.Box(new Vector3(center.X, bottom + y, center.Z) + offset, pane, color: glass);
            }
    }

    /// <summary>Lamp posts, bollards along the kerb and the hedges at the sides, merged into one mesh. All of
    /// it stands clear of the camera's circles around the cars.</summary>
    private static void BuildDecor(Scene scene)
    {
        var decor = scene.CreateObject("Forecourt Decor");
        var b = new MeshBuilder();
        var lampGlow = new MeshBuilder();
        foreach (var x in new[] { -16.5f, -5.5f, 5.5f, 16.5f })
        {
            b.Append(MeshFactory.Cylinder(0.09f, 5.6f, 10, Iron), Matrix4x4.CreateTranslation(x, 2.8f, 0));
            b.Box(new Vector3(x, 5.6f, 0), new Vector3(1.4f, 0.12f, 0.3f), color: Iron);
            lampGlow.Box(new Vector3(x - 0.55f, 5.52f, 0), new Vector3(0.4f, 0.06f, 0.22f), color: new Color(255, 236, 190));
            lampGlow.Box(new Vector3(x + 0.55f, 5.52f, 0), new Vector3(0.4f, 0.06f, 0.22f), color: new Color(255, 236, 190));
            b.Append(MeshFactory.Cylinder(0.3f, 0.3f, 12, Concrete), Matrix4x4.CreateTranslation(x, 0.15f, 0));
        }
        for (float x = -21f; x <= 21f; x += 3f)
            if (MathF.Abs(x) > 2.5f)   // the way in from the street stays open
                b.Append(MeshFactory.Cylinder(0.12f, 0.9f, 10, new Color(60, 62, 68)), Matrix4x4.CreateTranslation(x, 0.45f, -15.3f));
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 23.6f, 0.3f, -0.5f), new Vector3(1.0f, 0.6f, 31f), color: Concrete);
            b.Box(new Vector3(side * 23.6f, 1.1f, -0.5f), new Vector3(0.9f, 1.0f, 30.8f), color: Hedge);
        }
        MeshRenderer.Attach(decor, b.Build("Forecourt Decor"), new Material("Forecourt Decor", Color.White)).IsStatic = true;
        MeshRenderer.Attach(decor.CreateChild("Lamp Light"), lampGlow.Build("Lamp Light"),
            new Material("Lamp Light", Color.White) { Unlit = true }).IsStatic = true;
    }

    // ---- obstacles: each its own object, mesh, collider and see-through-able material -------------------

    private static void BuildObstacles(Scene scene)
    {
        var root = scene.CreateObject("Obstacles");
        // In front of the front row, toward the street.
        PineTree(root, new Vector3(-11f, 0, -11.3f));
        PineTree(root, new Vector3(0f, 0, -11.3f));
        Kiosk(root, new Vector3(11f, 0, -11.6f));
        foreach (var side in new[] { -1f, 1f })
        {
            Totem(root, new Vector3(side * 5.5f, 0, -7f), side < 0 ? new Color(40, 104, 214) : new Color(206, 58, 52));
            GatePillar(root, new Vector3(side * 5.5f, 0, 7f));
        }
        foreach (var x in new[] { -11f, 0f, 11f }) HedgePlanter(root, new Vector3(x, 0, 11.8f));
    }

    private static SceneObject Obstacle(SceneObject parent, string name, Vector3 at, MeshBuilder mesh)
    {
        var o = parent.CreateChild(name, at);
        o.Tag = ObstacleTag;
        var material = new Material(name, Color.White);
        material.SetFloat("_Transparency", 0f);
        MeshRenderer.Attach(o, mesh.Build(name), material);
        return o;
    }

    /// <summary>The sales kiosk at the front: a cream booth with a glass counter and a red roof.</summary>
    private static void Kiosk(SceneObject parent, Vector3 at)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(2.0f, 2.4f, 2.0f), color: new Color(236, 226, 200));
        b.Box(new Vector3(0, 1.5f, -1.02f), new Vector3(1.6f, 0.9f, 0.06f), color: Glass);
        b.Box(new Vector3(0, 1.02f, -1.2f), new Vector3(1.8f, 0.08f, 0.4f), color: new Color(120, 84, 56));
        b.Box(new Vector3(0, 2.5f, 0), new Vector3(2.6f, 0.2f, 2.6f), color: new Color(196, 52, 44));
        b.Box(new Vector3(0, 2.68f, 0), new Vector3(1.4f, 0.16f, 1.4f), color: new Color(170, 40, 36));
        b.Box(new Vector3(0, 2.0f, -1.04f), new Vector3(1.9f, 0.3f, 0.04f), color: Brand);
        var kiosk = Obstacle(parent, "Kiosk", at, b);
        kiosk.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 2.8f, 2.6f), Center = new Vector3(0, 1.4f, 0) });
    }

    /// <summary>A sign totem between two cars of the front row: a slim slab with a coloured face.</summary>
    private static void Totem(SceneObject parent, Vector3 at, Color face)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.2f, 1.6f), color: Concrete);
        b.Box(new Vector3(0, 1.6f, 0), new Vector3(0.45f, 2.9f, 1.3f), color: new Color(44, 46, 54));
        b.Box(new Vector3(-0.23f, 1.9f, 0), new Vector3(0.02f, 1.8f, 1.1f), color: face);
        b.Box(new Vector3(0.23f, 1.9f, 0), new Vector3(0.02f, 1.8f, 1.1f), color: face);
        b.Box(new Vector3(0, 3.1f, 0), new Vector3(0.5f, 0.14f, 1.36f), color: Brand);
        var totem = Obstacle(parent, "Totem", at, b);
        totem.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 3.2f, 1.4f), Center = new Vector3(0, 1.6f, 0) });
    }

    /// <summary>A brick pillar with a stone cap and a lamp, between two cars of the back row.</summary>
    private static void GatePillar(SceneObject parent, Vector3 at)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(0.9f, 2.8f, 0.9f), color: new Color(150, 76, 56));
        b.Box(new Vector3(0, 2.9f, 0), new Vector3(1.04f, 0.2f, 1.04f), color: Concrete);
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(1.0f, 0.3f, 1.0f), color: Concrete);
        b.Box(new Vector3(0, 3.2f, 0), new Vector3(0.36f, 0.4f, 0.36f), color: new Color(255, 238, 196));
        b.Box(new Vector3(0, 3.44f, 0), new Vector3(0.46f, 0.08f, 0.46f), color: Iron);
        var pillar = Obstacle(parent, "Gate Pillar", at, b);
        pillar.AddComponent(new BoxCollider { Size = new Vector3(1.0f, 3.5f, 1.0f), Center = new Vector3(0, 1.75f, 0) });
    }

    /// <summary>A pine in a round planter, narrow at the top so the camera passes above its crown.</summary>
    private static void PineTree(SceneObject parent, Vector3 at)
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(1.1f, 0.5f, 20, Concrete), Matrix4x4.CreateTranslation(0, 0.25f, 0));
        b.Append(MeshFactory.Cylinder(1.0f, 0.04f, 20, new Color(80, 62, 44)), Matrix4x4.CreateTranslation(0, 0.5f, 0));
        b.Append(MeshFactory.Cylinder(0.16f, 1.2f, 8, Bark), Matrix4x4.CreateTranslation(0, 1.0f, 0));
        b.Append(MeshFactory.Cone(1.0f, 2.4f, 14, Pine), Matrix4x4.CreateTranslation(0, 2.2f, 0));
        b.Append(MeshFactory.Cone(0.78f, 2.0f, 14, new Color(44, 102, 62)), Matrix4x4.CreateTranslation(0, 3.2f, 0));
        b.Append(MeshFactory.Cone(0.5f, 1.5f, 12, new Color(52, 112, 68)), Matrix4x4.CreateTranslation(0, 4.2f, 0));
        var tree = Obstacle(parent, "Pine", at, b);
        tree.AddComponent(new CapsuleCollider { Radius = 1.0f, Height = 4.4f, Center = new Vector3(0, 2.4f, 0) });   // as wide as the lowest boughs
    }

    /// <summary>A concrete planter with a clipped hedge behind a car of the back row.</summary>
    private static void HedgePlanter(SceneObject parent, Vector3 at)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(5.6f, 0.6f, 1.0f), color: Concrete);
        b.Box(new Vector3(0, 1.05f, 0), new Vector3(5.3f, 0.9f, 0.8f), color: Hedge);
        b.Box(new Vector3(0, 1.52f, 0), new Vector3(5.1f, 0.06f, 0.7f), color: new Color(64, 120, 58));
        var planter = Obstacle(parent, "Hedge Planter", at, b);
        planter.AddComponent(new BoxCollider { Size = new Vector3(5.6f, 1.55f, 1.0f), Center = new Vector3(0, 0.78f, 0) });
    }

    // ---- cars, camera and interface --------------------------------------------------------------------

    /// <summary>The cars on show, parked with the handbrake on; each can be tapped (tag "Player", layer 8).</summary>
    private static List<SceneObject> BuildCars(Scene scene)
    {
        var cars = new List<SceneObject>();
        foreach (var (def, paint, at, yaw) in Lineup)
        {
            var car = CarModels.Create(scene, def, at, MathX.Euler(0f, yaw, 0f), paint: paint);
            car.Tag = "Player";
            car.Layer = 8;
            car.GetComponent<Platform.Driving.VehicleController>()!.SetInput(0f, 0f, 0f, 1f);
            cars.Add(car);
        }
        return cars;
    }

    private static MyCamera BuildCamera(Scene scene, SceneObject firstCar)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Rotation = MathX.Euler(13f, -50f, 0f);
        o.AddComponent<Camera>().FieldOfView = 50f;
        o.AddComponent(new DepthOfField { FocalLength = OrbitDistance, FocalSize = 5f, Aperture = 0.3f, Falloff = 30f });
        var orbit = MenuCameraRig.AttachTapOrbit(o, firstCar.Transform);
        orbit.Rotation.Distance = OrbitDistance;
        orbit.Rotation.DistanceLimits = new Vector2(OrbitDistance, OrbitDistance);
        orbit.Rotation.IdleSpeed = 8f;
        orbit.RaysCaster.refreshrate = 0.25f;   // look for obstacles four times a second, so slim ones are not missed
        return orbit;
    }

    private static void BuildInterface(Scene scene, MyCamera camera)
    {
        var canvas = MenuUi.Canvas(scene, "CarPark Canvas").SceneObject;
        var director = canvas.AddComponent<CarParkDirector>();
        director.Camera = camera;

        MenuUi.Button(canvas, "Back", "Back", new Vector2(0, 0), new Vector2(24, 24), new Vector2(150, 54), MenuUi.ButtonGray, director.Back);

        var plate = MenuUi.Panel(canvas, "Car Plate", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(460, 96));
        director.CarName = MenuUi.Label(plate.SceneObject, "Car Name", "", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(440, 46), 36f, MenuUi.TaxiYellow, bold: true);
        director.CarClass = MenuUi.Label(plate.SceneObject, "Car Class", "", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(440, 30), 22f, MenuUi.TextMuted);

        var hint = MenuUi.Label(canvas, "Hint", "Click a car to look at it    Drag to orbit    Esc to go back",
            new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(1000, 32), 22f);
        hint.OutlineColor = new Color(0, 0, 0, 170);
    }
}
