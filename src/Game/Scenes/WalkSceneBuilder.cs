/*
 * Builds the walking scene as a fixed layout with no random draws: Build sets the light and fog,
 * then calls one helper each for ground, canal, decor, houses, walker and on-screen hint. The
 * helpers pass nothing to one another but rely on matching coordinates: the canal is centred on z
 * = 6, the lawns stop at its walls, the benches keep off it and the houses ring the park at 72.
 * Moving one of these means changing numbers in the others. What is seen and what can be bumped
 * into are set up separately, with box colliders for the ground and the houses.
 */
using System.Numerics;
using Corvelda.Game.Content.Water;
using Corvelda.Game.Fx;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Scenes;

/// <summary>
/// A riverside park to stroll through on foot, seen through the walker's eyes: lawns and paths, trees and
/// benches (merged into one mesh at start-up), a slowly flowing canal and a ring of houses around it.
/// </summary>
public static class WalkSceneBuilder
{
    public const string SceneName = "Walk";
    public const int BuildIndex = 20;

    private static readonly Color Grass = new(96, 150, 72);
    private static readonly Color Path = new(196, 182, 150);
    private static readonly Color Bark = new(104, 74, 50);
    private static readonly Color Leaves = new(58, 118, 58);
    private static readonly Color Stone = new(150, 150, 146);
    private static readonly Color Bench = new(130, 88, 52);

    public static void Build(Scene scene)
    {
        scene.Environment.SkyColor = new Color(150, 196, 236);
        scene.Environment.AmbientColor = new Color(110, 112, 120);
        scene.Environment.Fog = true;
        scene.Environment.FogColor = new Color(190, 210, 228);
        // The walker starts at z = -46 and the far row of houses has its face at z = 67, so from
        // there it is 113 away, about a third of the way into the fog's range.
        scene.Environment.FogStart = 60f;
        scene.Environment.FogEnd = 220f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>().CastShadows = true;

        scene.CreateObject("Settings").AddComponent<FPSTarget>();

        BuildGround(scene);
        BuildCanal(scene);
        BuildParkDecor(scene);
        BuildHouses(scene);
        BuildWalker(scene);
        BuildHint(scene);
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var b = new MeshBuilder();
        // Two lawns either side of the canal (which runs east to west at z = 6).
        b.Box(new Vector3(0, -0.05f, -39.65f), new Vector3(160, 0.1f, 80.7f), color: Grass);
        // This lawn spans z from 11.3 to 80 and the other from -80 to 0.7. Both end in the middle
        // of a canal wall, which covers the edge so that no gap shows.
        b.Box(new Vector3(0, -0.05f, 45.65f), new Vector3(160, 0.1f, 68.7f), color: Grass);
        // Paths are 0.04 thick around y = 0.01, so their tops lie 0.03 above the grass and the two
        // surfaces don't flicker in one plane.
        b.Box(new Vector3(0, 0.01f, -29.65f), new Vector3(4, 0.04f, 60.7f), color: Path);  // the main walk, up to the bridge
        b.Box(new Vector3(0, 0.01f, 35.65f), new Vector3(4, 0.04f, 48.7f), color: Path);   // and on beyond it
        b.Box(new Vector3(0, 0.01f, -18), new Vector3(90, 0.04f, 3), color: Path);         // across the park
        b.Box(new Vector3(0, 0.01f, 30), new Vector3(90, 0.04f, 3), color: Path);
        MeshRenderer.Attach(ground, b.Build("Park Ground"), new Material("Ground", Color.White)).IsStatic = true;
        // One slab covers both lawns and the canal strip between them, with its top at y = 0 like
        // the grass. The paths and the bridge deck, a few centimetres higher, are mesh only.
        ground.AddComponent(new BoxCollider { Size = new Vector3(160, 0.1f, 160), Center = new Vector3(0, -0.05f, 0) });
    }

    private static void BuildCanal(Scene scene)
    {
        // Positions below are relative to this object, so a wall at local z = -5.3 stands at 0.7
        // in the world, where the lawn ends.
        var canal = scene.CreateObject("Canal", new Vector3(0, 0, 6));
        var walls = new MeshBuilder();
        walls.Box(new Vector3(0, -0.3f, -5.3f), new Vector3(120, 0.9f, 0.6f), color: Stone);
        walls.Box(new Vector3(0, -0.3f, 5.3f), new Vector3(120, 0.9f, 0.6f), color: Stone);
        // A length of 11.2 reaches the outer faces of both walls, at 5.6 either way. The deck is 5
        // wide, so the walk of 4 fits between the rails.
        walls.Box(new Vector3(0, 0.0f, 0), new Vector3(5, 0.12f, 11.2f), color: Stone);       // footbridge deck
        walls.Box(new Vector3(-2.4f, 0.5f, 0), new Vector3(0.15f, 0.9f, 11.2f), color: Stone); // its rails
        walls.Box(new Vector3(2.4f, 0.5f, 0), new Vector3(0.15f, 0.9f, 11.2f), color: Stone);
        MeshRenderer.Attach(canal, walls.Build("Canal Walls"), new Material("Stone", Color.White)).IsStatic = true;

        // A width of 10 just fills the space between the walls' inner faces. The surface lies 0.25
        // below the lawns and above the walls' foot at -0.75.
        WaterSurface.Create(canal, "Water", new Vector3(0, -0.25f, 0), new Vector2(120, 10), new Color(70, 120, 150), tileSize: 10f);
    }

    /// <summary>Trees, benches and lamp posts, built as separate pieces and merged into one mesh when the
    /// scene starts.</summary>
    private static void BuildParkDecor(Scene scene)
    {
        var decor = scene.CreateObject("Park Decor");
        // The meshes and materials here are made once and shared by the pieces, so a changed size
        // or colour shows on each piece that uses it.
        var trunk = MeshFactory.Cylinder(0.25f, 3f, 10);
        var crown = MeshFactory.Sphere(1.8f, 8, 12);
        var pine = MeshFactory.Cone(1.6f, 4.5f, 12);
        var bark = new Material("Bark", Bark);
        var leaves = new Material("Leaves", Leaves);
        var darkLeaves = new Material("Pine", new Color(40, 96, 60));
        int n = 0;
        foreach (float x in new[] { -36f, -26f, -14f, 14f, 26f, 36f })
            foreach (float z in new[] { -40f, -28f, 18f, 42f })
            {
                // Tests one bit of the whole-number sum for a mix that is the same on each run: 14
                // + 18 = 32 has it clear and gives a pine, 26 + 18 = 44 has it set and gives a
                // round crown.
                bool isPine = ((int)(x + z) & 4) == 0;
                // The remainder keeps the sign of z: it is -1 for the rows at -40 and -28 and 0
                // for those at 18 and 42, so only the first two rows shift.
                var tree = decor.CreateChild("Tree " + n++, new Vector3(x + (z % 3), 0, z));
                MeshRenderer.Attach(tree.CreateChild("Trunk", new Vector3(0, 1.5f, 0)), trunk, bark);
                MeshRenderer.Attach(tree.CreateChild("Crown", new Vector3(0, isPine ? 4.8f : 4.2f, 0)), isPine ? pine : crown, isPine ? darkLeaves : leaves);
            }

        var wood = new Material("Bench Wood", Bench);
        var iron = new Material("Iron", new Color(50, 52, 58));
        var seat = MeshFactory.Box(new Vector3(1.8f, 0.08f, 0.5f));
        var back = MeshFactory.Box(new Vector3(1.8f, 0.45f, 0.06f));
        var leg = MeshFactory.Box(new Vector3(0.08f, 0.45f, 0.45f));
        var pole = MeshFactory.Cylinder(0.07f, 4f, 8);
        var lamp = MeshFactory.Sphere(0.3f, 6, 8);
        var glow = new Material("Lamp", new Color(255, 236, 180)) { Emission = 0.8f };
        for (int i = 0; i < 8; i++)
        {
            float z = -50f + i * 14f;
            // z runs -50, -36, -22, -8, 6, 20, 34, 48. Only 6 lies within 7 of the canal's centre,
            // so seven rows of benches remain.
            if (MathF.Abs(z - 6f) < 7f) continue;   // not on the canal
            foreach (float side in new[] { -1f, 1f })
            {
                var bench = decor.CreateChild($"Bench {i} {side}", new Vector3(side * 3.4f, 0, z));
                // The turn of 90 either way carries the back, at local +Z, to the side away from
                // the walk, so both benches face it.
                bench.Transform.EulerAngles = new Vector3(0, side * 90f, 0);
                MeshRenderer.Attach(bench.CreateChild("Seat", new Vector3(0, 0.45f, 0)), seat, wood);
                MeshRenderer.Attach(bench.CreateChild("Back", new Vector3(0, 0.75f, 0.24f)), back, wood);
                MeshRenderer.Attach(bench.CreateChild("Leg L", new Vector3(-0.8f, 0.22f, 0)), leg, iron);
                MeshRenderer.Attach(bench.CreateChild("Leg R", new Vector3(0.8f, 0.22f, 0)), leg, iron);
                // The walk's edge is at 2, so posts at 2.6 stand just off it, and the 5 along z
                // keeps them clear of the bench. The last row before the canal has its lamps at
                // -3, short of the wall.
                var post = decor.CreateChild($"Lamp {i} {side}", new Vector3(side * 2.6f, 0, z + 5f));
                MeshRenderer.Attach(post.CreateChild("Pole", new Vector3(0, 2f, 0)), pole, iron);
                MeshRenderer.Attach(post.CreateChild("Light", new Vector3(0, 4.1f, 0)), lamp, glow);
            }
        }
        // The whole object is handed over for merging, so new pieces belong under it as children.
        decor.AddComponent<CombineMesh>().filter = decor;
    }

    private static void BuildHouses(Scene scene)
    {
        var street = scene.CreateObject("Houses");
        var b = new MeshBuilder();
        Color[] facades = [new(214, 196, 170), new(186, 120, 96), new(226, 220, 206), new(150, 160, 176), new(204, 170, 110)];
        int k = 0;
        for (int side = 0; side < 4; side++)
        {
            // Both ends count, which gives 11 houses a side and 44 in all. At 11 wide they stand 1
            // apart, and a row ends at 65.5, short of the next row's face at 67.
            for (float along = -60f; along <= 60f; along += 12f)
            {
                // For k from 0 the heights run 7, 12, 17, 9.5, 14.5 and repeat. The five facade
                // colours repeat at the same pace, so a colour goes with one height; a sixth
                // colour would break that up.
                float height = 7f + (k * 37 % 5) * 2.5f;
                Vector3 center = side switch
                {
                    0 => new Vector3(along, height / 2, 72f),
                    1 => new Vector3(along, height / 2, -72f),
                    2 => new Vector3(72f, height / 2, along),
                    _ => new Vector3(-72f, height / 2, along),
                };
                bool alongX = side < 2;
                Vector3 size = alongX ? new Vector3(11f, height, 10f) : new Vector3(10f, height, 11f);
                b.Box(center, size, color: facades[k % facades.Length]);
                // The walls are drawn as part of one mesh for the whole ring, so each house gets a
                // child that carries only its collider, at the same centre and size.
                street.CreateChild("House " + k, center).AddComponent(new BoxCollider { Size = size });
                // Multiplying Y by 0 drops the house's height before 0.6 is added as the roof's
                // thickness. Raised by half of that, the roof rests on the walls, 2% wider than
                // they are.
                b.Box(center + new Vector3(0, height / 2 + 0.3f, 0), size * new Vector3(1.02f, 0, 1.02f) + new Vector3(0, 0.6f, 0), color: new Color(120, 70, 60));
                // Sides 0 and 2 stand at +72, so the face towards the park looks along the
                // negative axis; the other two are the reverse.
                AddWindows(b, center, size, height, alongX, side % 2 == 0 ? -1f : 1f);
                k++;
            }
        }
        MeshRenderer.Attach(street, b.Build("Houses"), new Material("Houses", Color.White)).IsStatic = true;
    }

    /// <summary>Rows of windows on the face of a house that looks into the park.</summary>
    private static void AddWindows(MeshBuilder b, Vector3 center, Vector3 size, float height, bool alongX, float facing)
    {
        var glass = new Color(70, 90, 110);
        float depth = alongX ? size.Z : size.X;
        float width = alongX ? size.X : size.Z;
        // A house 7 high gets rows at 2 and 4.8, and one 11 wide gets four columns from -3.7 to
        // 4.1. The limits keep panes clear of the roof and the far corner.
        for (float y = 2f; y < height - 1f; y += 2.8f)
            for (float w = -width / 2 + 1.8f; w < width / 2 - 1f; w += 2.6f)
            {
                // y counts from the ground but the offset from the house's centre, hence the half
                // height taken off. The 0.02 sets the pane just outside the wall, so the wall
                // doesn't hide it.
                Vector3 offset = alongX
                    ? new Vector3(w, y - height / 2, facing * (depth / 2 + 0.02f))
                    : new Vector3(facing * (depth / 2 + 0.02f), y - height / 2, w);
                Vector3 pane = alongX ? new Vector3(1.2f, 1.5f, 0.05f) : new Vector3(0.05f, 1.5f, 1.2f);
                b.Box(center + offset, pane, color: glass);
            }
    }

    private static void BuildWalker(Scene scene)
    {
        var walker = scene.CreateObject("Walker", new Vector3(0, 0, -46));
        var head = walker.CreateChild("Camera", new Vector3(0, 1.7f, 0));
        head.Tag = "MainCamera";
        var camera = head.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        head.AddComponent(new DepthOfField { FocalLength = 12f, FocalSize = 6f, Aperture = 0.4f, Falloff = 40f });
        head.AddComponent<AutoDOF>();
        // The centre at half the height puts the capsule's foot at the walker's origin, on the
        // ground. The camera at 1.7 sits above its top at 1.5.
        walker.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.5f, Center = new Vector3(0, 0.75f, 0) });
        walker.AddComponent<PlayerMove>();
    }

    private static void BuildHint(Scene scene)
    {
        var canvas = scene.CreateObject("Walk Canvas");
        canvas.AddComponent<Canvas>();
        var hint = canvas.CreateChild("Hint").AddComponent<Text>();
        hint.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(1240, 30));
        // The key names are read once and fixed into the text, so keys bound anew while the scene
        // is up don't change the hint.
        var keys = scene.Engine.Input.Bindings;
        hint.Value = $"{keys.KeyName(InputAction.WalkForward)} {keys.KeyName(InputAction.WalkLeft)} {keys.KeyName(InputAction.WalkBack)} {keys.KeyName(InputAction.WalkRight)} to walk    "
            + $"{keys.KeyName(InputAction.WalkHurry)} to hurry    Mouse to look around    {keys.KeyName(InputAction.PauseBack)} to free the mouse, a click to take it back";
        hint.FontSize = 20f;
        hint.Color = new Color(255, 255, 255, 210);
        hint.OutlineColor = new Color(0, 0, 0, 160);
    }
}
