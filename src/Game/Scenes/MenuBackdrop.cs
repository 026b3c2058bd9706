/*
 * Builds the scenery behind the menus and sets the scene's mood. Build writes the environment
 * settings, adds a sun, then attaches ground, skyline and lamps, each merged into one mesh by its
 * own helper. The turntable stays a separate object because its Turntable component rotates it
 * each frame, carrying the taxi along. Build returns the root, turntable and camera as Parts.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes;

/// <summary>The city corner behind the menus: a taxi on a turntable in a showroom plaza at dusk, streets and
/// a skyline around it, seen by a still camera. Static geometry is merged into a few meshes.</summary>
public static class MenuBackdrop
{
    public static readonly Color TaxiYellow = new(250, 192, 28);

    /// <summary>
    /// Turntable and MenuCamera are children of Root, as is the sun, so switching Root off takes
    /// the light and the camera with it.
    /// </summary>
    public sealed record Parts(SceneObject Root, SceneObject Turntable, SceneObject MenuCamera);

    public static Parts Build(Scene scene, float cameraYaw = 0f)
    {
        var env = scene.Environment;
        // Overwrites the scene's sky, ambient and fog, so code that wants other values must set
        // them after Build.
        env.SkyColor = new Color(92, 118, 168);
        env.AmbientColor = new Color(96, 100, 122);
        env.Fog = true;
        env.FogColor = new Color(120, 138, 176);
        env.FogStart = 40f;
        // The fog ends short of the ground's edge, which lies 200 from the centre, so the edge is
        // lost in haze.
        env.FogEnd = 170f;

        var root = scene.CreateObject("Backdrop");
        var sun = root.CreateChild("Sun");
        sun.Transform.Rotation = MathX.Euler(38f, -40f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.85f;
        light.Color = new Color(255, 226, 196);
        light.CastShadows = true;

        MeshRenderer.Attach(root.CreateChild("Ground"), Ground(), new Material("Street", Color.White)).IsStatic = true;
        MeshRenderer.Attach(root.CreateChild("Skyline"), Skyline(), new Material("Buildings", Color.White)).IsStatic = true;
        MeshRenderer.Attach(root.CreateChild("Lamps"), LampPosts(), new Material("LampPosts", Color.White)).IsStatic = true;
        var glow = root.CreateChild("LampGlow");
        // The heads are a mesh of their own so that the glow applies to them and not to the posts.
        MeshRenderer.Attach(glow, LampHeads(), new Material("LampLight", new Color(255, 232, 170)) { Emission = 0.8f }).IsStatic = true;

        var turntable = root.CreateChild("Turntable");
        // Half the 0.18 thickness, so the disc rests on height 0 with its top at 0.18. The taxi's
        // own offset of 0.09 puts it on that top, and the slightly wider, lower ring shows as a
        // lip around the edge.
        turntable.Transform.LocalPosition = new Vector3(0, 0.09f, 0);
        MeshRenderer.Attach(turntable, MeshFactory.Cylinder(4.2f, 0.18f, 48, new Color(60, 64, 76)), new Material("Turntable", Color.White));
        var ring = turntable.CreateChild("Ring");
        ring.Transform.LocalPosition = new Vector3(0, -0.04f, 0);
        MeshRenderer.Attach(ring, MeshFactory.Cylinder(4.35f, 0.12f, 48, TaxiYellow), new Material("TurntableRing", Color.White) { Emission = 0.25f });
        var taxi = turntable.CreateChild("ShowroomTaxi");
        taxi.Tag = "Player";
        taxi.Transform.LocalPosition = new Vector3(0, 0.09f, 0);
        taxi.AddComponent<ChosenCarShowcase>();
        turntable.AddComponent<Turntable>();

        // The camera looks past the turntable's left side, so the taxi turns on the right of the screen and the
        // menu's buttons sit over open street on the left.
        var yaw = MathX.Euler(0, cameraYaw, 0);
        var menuCamera = root.CreateChild("MenuCamera");
        // Position and look-at point are turned by the same yaw about the centre, so the turntable
        // keeps its place in the picture while the city behind it changes. Without yaw the camera
        // looks along +Z, dropping 2.4 over 10.5.
        menuCamera.Transform.Position = Vector3.Transform(new Vector3(-3.2f, 3.3f, -10.5f), yaw);
        menuCamera.Transform.Rotation = MathX.LookRotation(Vector3.Transform(new Vector3(-3.2f, 0.9f, 0), yaw) - menuCamera.Transform.Position, Vector3.UnitY);
        menuCamera.AddComponent<Camera>().FieldOfView = 50f;

        return new Parts(root, turntable, menuCamera);
    }

    private static Mesh Ground()
    {
        var b = new MeshBuilder();
        // Each layer tops out at a different height, so no surfaces coincide and flicker: asphalt
        // 0, lane marks 0.02, plaza 0.05, kerbs 0.16.
        b.Box(new Vector3(0, -0.05f, 0), new Vector3(400, 0.1f, 400), null, new Color(58, 62, 70));          // asphalt
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(24, 0.06f, 24), null, new Color(150, 146, 140));        // plaza
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * 13f, 0.08f, 0), new Vector3(1.6f, 0.16f, 400), null, new Color(120, 118, 114));   // kerbs
            b.Box(new Vector3(0, 0.08f, s * 13f), new Vector3(400, 0.16f, 1.6f), null, new Color(120, 118, 114));
        }
        for (int i = -20; i <= 20; i++)
        {
            // Leaves out the three dashes beside the plaza; the first ones drawn are centred 18
            // from the middle.
            if (Math.Abs(i) < 2) continue;
            b.Box(new Vector3(i * 9f, 0.01f, 19f), new Vector3(4f, 0.02f, 0.25f), null, new Color(230, 230, 220));   // lane marks
            b.Box(new Vector3(19f, 0.01f, i * 9f), new Vector3(0.25f, 0.02f, 4f), null, new Color(230, 230, 220));
        }
        return b.Build("MenuGround");
    }

    private static Mesh Skyline()
    {
        var b = new MeshBuilder();
        var palette = new[] { new Color(186, 170, 150), new Color(126, 138, 160), new Color(170, 120, 100), new Color(96, 108, 130), new Color(200, 196, 186) };
        var windows = new Color(255, 214, 140);
        var dark = new Color(44, 52, 72);
        // The fixed seed gives the same skyline on every build. Each draw, including the one per
        // window, advances the sequence, so adding or removing one changes everything generated
        // after it.
        var rng = new GameRandom(11);
        for (int i = 0; i < 44; i++)
        {
            float a = i / 44f * MathF.Tau;
            // Centres lie 34 to 60 out, well clear of the plaza, whose corners are about 17 from
            // the middle.
            float r = 34f + rng.Range(0f, 26f);
            float h = rng.Range(8f, 34f);
            float w = rng.Range(7f, 11f), d = rng.Range(7f, 11f);
            // Turns the box so its depth points at the centre. Building 11 is a quarter of the way
            // round, on +Z, and gets a yaw of 0.
            var rot = MathX.Euler(0, -a * MathX.Rad2Deg + 90f, 0);
            var c = new Vector3(MathF.Cos(a) * r, h / 2f, MathF.Sin(a) * r);
            b.Box(c, new Vector3(w, h, d), rot, palette[i % palette.Length]);
            // Rows of lit and dark windows on the side that faces the plaza.
            var inward = Vector3.Normalize(new Vector3(-c.X, 0, -c.Z));
            var across = Vector3.Transform(Vector3.UnitX, rot);
            // The limits keep windows off the roof line and side edges. A building 12 high and 8
            // wide gets rows at 2.5, 5.5 and 8.5 and columns at -2.6, -0.4 and 1.8.
            for (float y = 2.5f; y < h - 1.5f; y += 3f)
                for (float x = -w / 2f + 1.4f; x < w / 2f - 1f; x += 2.2f)
                {
                    // The extra 0.02 makes the thin pane stand 0.06 proud of the wall instead of
                    // being buried in it.
                    var p = new Vector3(c.X, y, c.Z) + inward * (d / 2f + 0.02f) + across * x;
                    b.Box(p, new Vector3(1.2f, 1.5f, 0.08f), rot, rng.Range(0f, 1f) < 0.55f ? windows : dark);
                }
        }
        return b.Build("MenuSkyline");
    }

    /// <summary>
    /// Shared by posts and heads, so a spot added here gets both. All lie just inside the plaza's
    /// edge at 12.
    /// </summary>
    private static readonly Vector3[] LampSpots =
    [
        new(-11.5f, 0, -11.5f), new(11.5f, 0, -11.5f), new(-11.5f, 0, 11.5f), new(11.5f, 0, 11.5f),
        new(-11.5f, 0, 0), new(11.5f, 0, 0),
    ];

    private static Mesh LampPosts()
    {
        var b = new MeshBuilder();
        var post = MeshFactory.Cylinder(0.12f, 5f, 10, new Color(40, 44, 52));
        foreach (var p in LampSpots) b.Append(post, Matrix4x4.CreateTranslation(p + new Vector3(0, 2.5f, 0)));
        return b.Build("MenuLampPosts");
    }

    private static Mesh LampHeads()
    {
        var b = new MeshBuilder();
        var head = MeshFactory.Sphere(0.35f, 8, 12, Color.White);
        // The head reaches from 4.75 to 5.45, so it swallows the top of the 5-high post.
        foreach (var p in LampSpots) b.Append(head, Matrix4x4.CreateTranslation(p + new Vector3(0, 5.1f, 0)));
        return b.Build("MenuLampHeads");
    }
}

/// <summary>Turns the showroom turntable slowly.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 12f;
    private float _angle;

    protected override void OnFrame()
    {
        // Scaling by the frame time keeps the speed independent of frame rate: 12 degrees a second
        // is a full turn in 30 seconds. The remainder keeps the angle small, so precision does not
        // fade over a long stay.
        _angle = (_angle + degreesPerSecond * Time.Delta) % 360f;
        // Sets the whole local rotation, so any other rotation given to this object is lost on the
        // next frame.
        Transform.LocalRotation = MathX.Euler(0, _angle, 0);
    }
}
