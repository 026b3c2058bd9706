/*
 * Builds the test drive scene in one pass: light and fog, ground and obstacles, camera and canvas,
 * and last the TestDriveDirector, which is handed the camera, texts and controls it works with. No
 * car is made here, because the director spawns it. Fixed obstacles go through Static and have
 * just a collider, while cones and crates also get a rigid body and can be pushed. Heights are
 * chosen against a driving surface at y = 0.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.TestDrive;

/// <summary>
/// A proving ground to try every car: a wide apron of tarmac with lane marks, a ramp, a slalom of cones,
/// walls to crash into and crates to push, and a readout of speed, gear and engine speed. Keys: C next car,
/// E engine, M control scheme, R puts the car back on its wheels at the start.
/// </summary>
public static class TestDriveSceneBuilder
{
    public const string SceneName = "TestDrive";
    public const int BuildIndex = 30;

    private static readonly Color Tarmac = new(70, 72, 76);
    private static readonly Color Grass = new(92, 140, 70);
    private static readonly Color Paint = new(235, 235, 225);
    private static readonly Color Concrete = new(170, 168, 160);
    private static readonly Color Kerb = new(200, 40, 40);

    public static void Register(GameEngine engine) => engine.Scenes.Register(BuildIndex, SceneName, Build);

    public static void Build(Scene scene)
    {
        scene.Environment.SkyColor = new Color(146, 190, 232);
        scene.Environment.AmbientColor = new Color(105, 108, 118);
        scene.Environment.Fog = true;
        scene.Environment.FogColor = new Color(186, 206, 226);
        scene.Environment.FogStart = 120f;
        // The grass reaches 600 from the origin, so seen from the middle its edge lies beyond the
        // end of the fog.
        scene.Environment.FogEnd = 520f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -30f, 0f);
        sun.AddComponent<Light>().CastShadows = true;

        Ground(scene);
        Ramp(scene, new Vector3(0, 0, 70));
        Walls(scene);
        Cones(scene);
        Crates(scene);

        // This position is provisional: the director snaps the chase camera to the car when it
        // spawns one.
        var camera = scene.CreateObject("Main Camera", new Vector3(0, 3, -8));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().FieldOfView = 62f;
        var chase = camera.AddComponent<ChaseCamera>();

        var canvas = scene.CreateObject("TestDriveCanvas");
        canvas.AddComponent<Canvas>();
        var controls = OnScreenDriveControls.Build(canvas);
        var readout = Label(canvas, "Readout", new Vector2(0, 0), new Vector2(24, 20), new Vector2(520, 120), 30f, TextAlign.Left);
        var carName = Label(canvas, "CarName", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(700, 40), 30f, TextAlign.Center);
        var hint = Label(canvas, "Hint", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(1200, 28), 18f, TextAlign.Center);
        var keys = scene.Engine.Input.Bindings;
        // Key names are read once while the scene is built. C and M are written out because the
        // director checks those keys directly instead of going through the bindings.
        hint.Value = $"{keys.KeyName(InputAction.Accelerate)} {keys.KeyName(InputAction.SteerLeft)} {keys.KeyName(InputAction.BrakeReverse)} {keys.KeyName(InputAction.SteerRight)} to drive    "
            + $"{keys.KeyName(InputAction.Handbrake)} handbrake    C next car    {keys.KeyName(InputAction.EngineToggle)} engine    M control scheme    {keys.KeyName(InputAction.ResetCar)} reset";

        var director = scene.CreateObject("TestDrive").AddComponent<TestDriveDirector>();
        director.Camera = chase;
        director.Readout = readout;
        director.CarName = carName;
        director.Controls = controls;
        // Puts the first car on the middle line, with the foot of the ramp at z = 63 straight
        // ahead.
        director.Start = new Vector3(0, 0, -10);
    }

    private static Text Label(SceneObject canvas, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, TextAlign align)
    {
        var t = canvas.CreateChild(name).AddComponent<Text>();
        // The anchor doubles as the pivot, so offsets run from the matching edge: the hint's (0.5,
        // 1) with -16 puts its bottom edge 16 above the canvas bottom.
        t.Place(anchor, pos, size, anchor);
        t.FontSize = fontSize;
        t.Align = align;
        t.Color = Color.White;
        t.OutlineColor = new Color(0, 0, 0, 170);
        return t;
    }

    /// <summary>
    /// Takes the centre of the box, so something standing on the ground needs y at half its height.
    /// Collider and mesh use the same size, and without a rigid body the box is not pushed away.
    /// </summary>
    private static void Static(Scene scene, string name, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name, center);
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>().Size = size;
        MeshRenderer.Attach(o, MeshFactory.Box(size, color), new Material(name, Color.White)).IsStatic = true;
    }

    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0, -1, 0));
        // The object sits at y = -1 and the collider is 2 high, so its top is at y = 0. This is
        // the ground's only collider; tarmac, paint and kerbs below are just mesh.
        ground.AddComponent<BoxCollider>().Size = new Vector3(1200, 2, 1200);
        var b = new MeshBuilder();
        // Positions in the mesh are local, so 1 here is world height 0. Grass tops out at 0.99,
        // tarmac at 1.01 and paint at 1.017; these small steps keep the surfaces from flickering
        // through each other.
        b.Box(new Vector3(0, 0.98f, 0), new Vector3(1200, 0.02f, 1200), color: Grass);
        b.Box(new Vector3(0, 1.0f, 40), new Vector3(180, 0.02f, 260), color: Tarmac);
        for (float x = -80; x <= 80; x += 20)
            for (float z = -85; z < 165; z += 8)
                b.Box(new Vector3(x, 1.012f, z), new Vector3(0.15f, 0.01f, 4f), color: Paint);
        for (float z = -90; z < 170; z += 4)
        {
            // The piece number's lowest bit alternates the colours: z = -90 gives piece 0 and red,
            // z = -86 gives piece 1 and paint.
            var kerb = ((int)((z + 90) / 4) & 1) == 0 ? Kerb : Paint;
            // The loop counts the near end of a piece, so + 2 gives its centre. The first covers
            // -90 to -86 and the last ends at 170, level with the tarmac.
            b.Box(new Vector3(-90.5f, 1.05f, z + 2), new Vector3(1f, 0.1f, 4f), color: kerb);
            b.Box(new Vector3(90.5f, 1.05f, z + 2), new Vector3(1f, 0.1f, 4f), color: kerb);
        }
        MeshRenderer.Attach(ground, b.Build("Proving Ground"), new Material("Ground", Color.White)).IsStatic = true;
    }

    private static void Ramp(Scene scene, Vector3 at)
    {
        // A 14 m slope up to 2.5 m, a short table, and a gentler way down.
        float up = MathF.Atan2(2.5f, 14f);
        // The slab is 1 thick, so its centre is 0.5 below the slope's mid height of 1.25. The
        // slope measures about 14.22 along its surface, and 14.3 slightly overlaps the joint.
        Static(scene, "RampUp", at + new Vector3(0, 1.25f - 0.5f, 0), new Vector3(8, 1, 14.3f), Concrete, MathX.Euler(-up * MathX.Rad2Deg, 0, 0));
        // Covers z offsets 7 to 13, between the upper end of the first slope at 7 and the start of
        // the way down at 13.
        Static(scene, "RampTop", at + new Vector3(0, 1.25f, 10f), new Vector3(8, 2.5f, 6f), Concrete);
        // Falling 2.5 over 20 is about 7 degrees, against about 10 on the way up.
        float down = MathF.Atan2(2.5f, 20f);
        Static(scene, "RampDown", at + new Vector3(0, 1.25f - 0.5f, 23f), new Vector3(8, 1, 20.2f), Concrete, MathX.Euler(down * MathX.Rad2Deg, 0, 0));
    }

    private static void Walls(Scene scene)
    {
        // The wall is 3 high with its centre at 1.5, so it stands on the ground; the barrier
        // beside it is 1.2 high and centred at 0.6.
        Static(scene, "CrashWall", new Vector3(-45, 1.5f, 120), new Vector3(24, 3, 1.2f), new Color(150, 150, 156));
        Static(scene, "CrashBarrier", new Vector3(45, 0.6f, 120), new Vector3(24, 1.2f, 0.8f), new Color(230, 230, 230));
        Static(scene, "SideWall", new Vector3(-70, 1.5f, 40), new Vector3(1.2f, 3, 60), new Color(150, 150, 156));
    }

    private static void Cones(Scene scene)
    {
        // The meshes and the material are made once and shared by all 16 cones.
        var coneMesh = MeshFactory.Cone(0.22f, 0.7f, 12, new Color(245, 110, 20));
        var baseMesh = MeshFactory.Box(new Vector3(0.45f, 0.05f, 0.45f), new Color(30, 30, 30));
        var material = new Material("Cone", Color.White);
        void Cone(Vector3 at)
        {
            // Raised by half the collider's height of 0.72, so the cone starts resting on the
            // ground. The two child meshes carry just the looks; collider and body belong to the
            // parent, which moves them together.
            var c = scene.CreateObject("Cone", at + new Vector3(0, 0.36f, 0));
            MeshRenderer.Attach(c.CreateChild("Top", new Vector3(0, 0.02f, 0)), coneMesh, material);
            MeshRenderer.Attach(c.CreateChild("Base", new Vector3(0, -0.33f, 0)), baseMesh, material);
            c.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.72f, 0.4f);
            c.AddComponent<RigidBody>().Mass = 4f;
        }
        // The remainder switches x between 30 and 33 while z grows by 12, from 0 to 108.
        for (int i = 0; i < 10; i++) Cone(new Vector3(30 + (i % 2) * 3f, 0, i * 12f));      // slalom
        for (int i = 0; i < 6; i++) Cone(new Vector3(-30 + i * 1.2f, 0, 30));              // a gate to break through
    }

    private static void Crates(Scene scene)
    {
        var mesh = MeshFactory.Box(new Vector3(1, 1, 1), new Color(160, 120, 70));
        var material = new Material("Crate", Color.White);
        for (int i = 0; i < 6; i++)
        {
            // Stacks two layers of three: i % 3 picks the column and i / 3 the layer, so crate 4
            // is at x = -18.95 and y = 1.52. Steps slightly over the crate's size of 1 keep the
            // bodies from starting inside each other.
            var c = scene.CreateObject("Crate", new Vector3(-20 + (i % 3) * 1.05f, 0.5f + (i / 3) * 1.02f, 60));
            MeshRenderer.Attach(c, mesh, material);
            c.AddComponent<BoxCollider>();
            // Ten times a cone's mass, so a crate resists a push much more.
            c.AddComponent<RigidBody>().Mass = 40f;
        }
    }
}
