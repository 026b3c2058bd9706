/*
 * Builds a demo scene in code: lighting and fog, a small world, an orbiting camera, a map camera
 * and an interface over them. Register hands Build to the engine's scene list, and Build makes the
 * world first, then the cameras, then the interface, which needs the orbit component and the map
 * texture made before it. After that, three small components move things frame by frame: DemoOrbit
 * the camera and the hum's pitch, DemoScroll the sign's texture, DemoShine the panel's shine. The
 * slider's handler writes the speed that DemoOrbit reads on its next frame, and that is how the
 * interface steers the scene.
 */
using System.Numerics;
using Corvelda.Game.Content.Sounds;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>A showcase of the renderer: lit procedural meshes on a small plaza (one of them glass), an
/// orbiting camera, and an interface card whose button repaints a colour panel and whose slider sets the
/// orbit speed, a scrolling striped sign, and a map drawn by a top-down camera into a texture. Opened with --scene Demo.</summary>
public static class DemoSceneBuilder
{
    public const string SceneName = "Demo";
    public const int BuildIndex = 900;

    /// <summary>The colours the panel cycles through, starting with the first.</summary>
    public static readonly Color[] PanelColors =
    [
        new(232, 72, 64), new(54, 170, 100), new(60, 120, 230), new(250, 196, 40),
    ];

    // Layout in canvas units (equal to pixels in a 1280×720 window).
    private static readonly RectF CardRect = new(876, 450, 380, 246);
    /// <summary>
    /// Relative to the card's top left corner, like ButtonLocal. The panel ends at 62 + 92 = 154
    /// and the button starts at 172, so moving or resizing one means checking the 18 units between
    /// them and the 20 left below the button.
    /// </summary>
    private static readonly RectF PanelLocal = new(20, 62, 340, 92);
    private static readonly RectF ButtonLocal = new(20, 172, 340, 54);

    /// <summary>Centre of the colour panel and of its button in a 1280×720 window.</summary>
    public static Vector2 PanelCenter => CardRect.Position + PanelLocal.Center;
    /// <summary>
    /// Works out to (876 + 190, 450 + 199) = (1066, 649), and PanelCenter to (1066, 558). Both
    /// follow the rectangles that lay out the card, so they stay right when those change, but they
    /// hold for a 1280×720 window and not for other sizes.
    /// </summary>
    public static Vector2 ButtonCenter => CardRect.Position + ButtonLocal.Center;

    public static void Register(GameEngine engine) => engine.Scenes.Register(BuildIndex, SceneName, Build);

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Color(120, 170, 225);
        env.AmbientColor = new Color(92, 98, 118);
        env.Fog = true;
        env.FogColor = new Color(175, 200, 228);
        // The camera circles 15 units from the centre and the skyline stands 30 to 44 units out,
        // so the far buildings are up to about 59 units away: past the start of the fog, well
        // short of its end.
        env.FogStart = 35f;
        env.FogEnd = 140f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        light.CastShadows = true;

        BuildWorld(scene);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().FieldOfView = 55f;
        // Kept in a variable because the hum is attached to it below and the speed slider reads
        // and writes its speed.
        var orbit = camera.AddComponent<DemoOrbit>();

        // A soft engine hum whose pitch follows the orbit speed, and a chime for every repaint.
        var hum = camera.AddComponent<AudioSource>();
        hum.Clip = SoundBank.Get(SoundBank.EngineHum);
        hum.Loop = true;
        hum.Volume = 0.2f;
        hum.PlayOnWake = true;
        orbit.Hum = hum;

        // A top-down map camera drawing into a texture that the interface shows.
        var map = scene.CreateObject("MapCamera", new Vector3(0, 60, 0));
        // Turned to look straight down. From a height of 60 it clears the skyline, whose tallest
        // buildings reach 22.
        map.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var mapCamera = map.AddComponent<Camera>();
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = 24f;
        mapCamera.Clear = CameraClear.SolidColor;
        mapCamera.BackgroundColor = new Color(40, 60, 44);
        // Square, like the 180×180 image that shows it, so the map is not stretched. It must be
        // set before BuildInterface is called, which takes the texture from here.
        mapCamera.TargetTexture = Texture.RenderTarget("DemoMap", 256, 256);

        BuildInterface(scene, orbit, mapCamera.TargetTexture);
    }

    private static void BuildWorld(Scene scene)
    {
        Material Lit(string name, Color c) => new(name, c);

        MeshRenderer.Attach(scene.CreateObject("Ground"), MeshFactory.Plane(260, 260), Lit("Grass", new Color(86, 128, 74)));
        // Raised by half its thickness of 0.04, so its underside rests on the ground and its top
        // lies 0.04 above it; level with the ground the two surfaces would flicker.
        var plaza = scene.CreateObject("Plaza", new Vector3(0, 0.02f, 0));
        MeshRenderer.Attach(plaza, MeshFactory.Cylinder(9f, 0.04f, 48), Lit("Stone", new Color(168, 162, 152)));

        var taxi = scene.CreateObject("Taxi", new Vector3(0, 0, 0));
        taxi.Transform.Rotation = MathX.Euler(0, 25f, 0);
        // The material is plain white because the colours come from the boxes and wheels in
        // TaxiMesh; the skyline does the same.
        MeshRenderer.Attach(taxi, TaxiMesh(), Lit("TaxiPaint", Color.White));

        var pillar = scene.CreateObject("Pillar", new Vector3(-5.5f, 1.5f, 1.5f));
        MeshRenderer.Attach(pillar, MeshFactory.Cylinder(0.8f, 3f, 32), Lit("Red", new Color(205, 60, 52)));
        var ball = scene.CreateObject("Ball", new Vector3(5.5f, 1.2f, 1f));
        MeshRenderer.Attach(ball, MeshFactory.Sphere(1.2f, 18, 28), Lit("Blue", new Color(60, 115, 215)));
        var cone = scene.CreateObject("Cone", new Vector3(2.5f, 0.6f, -4.5f));
        MeshRenderer.Attach(cone, MeshFactory.Cone(0.5f, 1.2f, 24), Lit("Orange", new Color(245, 130, 30)));
        var lamp = scene.CreateObject("Lamp", new Vector3(-2.5f, 0.35f, -4.8f));
        MeshRenderer.Attach(lamp, MeshFactory.Sphere(0.35f), new Material("Glow", new Color(255, 236, 170)) { Emission = 0.6f });

        var sign = scene.CreateObject("Sign", new Vector3(-1.8f, 2.6f, 8.5f));
        // One material object serves both the sign's renderer and DemoScroll, so the offset that
        // DemoScroll sets shows on the sign. The stripes repeat three times along its length.
        var signMaterial = new Material("Stripes", Color.White) { MainTexture = StripeTexture(), Unlit = true, TextureScale = new Vector2(3f, 1f) };
        MeshRenderer.Attach(sign, MeshFactory.Box(new Vector3(5f, 0.8f, 0.1f)), signMaterial);
        sign.AddComponent<DemoScroll>().Target = signMaterial;
        var post = scene.CreateObject("SignPost", new Vector3(-1.8f, 1.1f, 8.5f));
        MeshRenderer.Attach(post, MeshFactory.Cylinder(0.08f, 2.2f, 12), Lit("Steel", new Color(70, 74, 82)));

        var glass = scene.CreateObject("Glass", new Vector3(0.5f, 1.4f, 5.5f));
        glass.Transform.Rotation = MathX.Euler(0, 20f, 0);
        var glassMaterial = new Material("Glass", new Color(150, 215, 240));
        glassMaterial.SetFloat("_Transparency", 0.55f);
        MeshRenderer.Attach(glass, MeshFactory.Box(new Vector3(3.2f, 2.8f, 0.4f)), glassMaterial);

        // The skyline around the plaza is one merged mesh: a single draw for dozens of buildings.
        var skyline = new MeshBuilder();
        var palette = new[] { new Color(214, 205, 190), new Color(170, 178, 190), new Color(200, 170, 150), new Color(150, 160, 170) };
        // The fixed seed gives the same skyline each time. The draws are taken in the order
        // radius, height, width, depth, so adding or reordering one changes the buildings that
        // follow.
        var rng = new GameRandom(7);
        for (int i = 0; i < 36; i++)
        {
            // The 36 buildings stand 10° apart. Even the nearest, 30 units out and at most 9 deep,
            // keeps its inner face 25 units or more from the centre, outside the camera's circle
            // of 15.
            float a = i / 36f * MathF.Tau;
            float r = 30f + rng.Range(0f, 14f);
            float h = rng.Range(5f, 22f);
            var c = new Vector3(MathF.Cos(a) * r, h / 2f, MathF.Sin(a) * r);
            // The centre is at half the height, so the base stands on the ground. Turning by −a
            // swings the box's own x axis along the line from the centre, so its sides face the
            // plaza squarely.
            skyline.Box(c, new Vector3(rng.Range(5f, 9f), h, rng.Range(5f, 9f)), MathX.Euler(0, -a * MathX.Rad2Deg, 0), palette[i % palette.Length]);
        }
        var city = scene.CreateObject("Skyline");
        MeshRenderer.Attach(city, skyline.Build("Skyline"), Lit("Buildings", Color.White)).IsStatic = true;
    }

    /// <summary>Diagonal yellow and black hazard stripes.</summary>
    private static Texture StripeTexture()
    {
        // The stripes repeat every 32 pixels along x and y, and 64 is a multiple of that, so
        // copies join without a seam. For example, x + y = 0 to 15 is yellow, 16 to 31 black, and
        // 32 yellow again. Another size should stay a multiple of 32.
        const int size = 64;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = ((x + y) / 16) % 2 == 0 ? new Color(250, 196, 30) : new Color(30, 30, 34);
        return new Texture("Stripes", size, size, pixels);
    }

    /// <summary>
    /// The origin lies on the ground in the middle of the car and the front points to +z. Parts
    /// overlap or stand out slightly so that no two faces coincide: the lamp strip reaches z = 2.15
    /// where the body ends at 2.1, and the roof is 0.02 wider than the cabin.
    /// </summary>
    private static Mesh TaxiMesh()
    {
        var b = new MeshBuilder();
        var yellow = new Color(250, 196, 30);
        var dark = new Color(35, 38, 44);
        var glass = new Color(90, 120, 150);
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(1.9f, 0.6f, 4.2f), null, yellow);
        b.Box(new Vector3(0, 1.2f, -0.2f), new Vector3(1.7f, 0.55f, 2.2f), null, glass);
        b.Box(new Vector3(0, 1.5f, -0.2f), new Vector3(1.72f, 0.06f, 2.0f), null, yellow);
        b.Box(new Vector3(0, 1.62f, -0.2f), new Vector3(0.6f, 0.18f, 0.3f), null, Color.White);
        b.Box(new Vector3(0, 0.6f, 2.12f), new Vector3(1.4f, 0.15f, 0.06f), null, new Color(255, 250, 220));
        var wheel = MeshFactory.Cylinder(0.38f, 0.3f, 20, dark);
        // The cylinder stands upright, so it is first laid on its side to make the axle run along
        // x and then moved into place. With the matrices swapped, the rotation would carry the
        // wheel around the car's origin. The centre height equals the radius, 0.38, so the wheels
        // touch the ground.
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
            b.Append(wheel, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.38f, z));
        return b.Build("DemoTaxi");
    }

    private static void BuildInterface(Scene scene, DemoOrbit orbit, Texture map)
    {
        var canvasObject = scene.CreateObject("DemoCanvas");
        canvasObject.AddComponent<Canvas>();

        // Title card, top left.
        var title = Card(canvasObject, "TitleCard", new RectF(24, 24, 430, 104), new Vector2(0, 0));
        AddText(title, "Title", "Corvelda", new RectF(22, 12, 390, 52), 40, Color.White, bold: true);
        AddText(title, "Subtitle", "Lit meshes, fog, glass and a scaled interface", new RectF(22, 62, 390, 28), 18, new Color(205, 212, 228));

        // The map, top right.
        var mapCard = Card(canvasObject, "MapCard", new RectF(1056, 24, 200, 200), new Vector2(1, 0));
        var mapImage = mapCard.CreateChild("Map").AddComponent<Image>();
        PlaceLocal(mapImage, new RectF(10, 10, 180, 180));
        mapImage.Texture = map;

        // Orbit speed, bottom left.
        var speedCard = Card(canvasObject, "SpeedCard", new RectF(24, 600, 380, 96), new Vector2(0, 1));
        var speedLabel = AddText(speedCard, "SpeedLabel", "", new RectF(22, 10, 336, 30), 20, Color.White, TextAlign.Left);
        var slider = speedCard.CreateChild("OrbitSpeed").AddComponent<Slider>();
        PlaceLocal(slider, new RectF(22, 50, 336, 30));
        slider.MinValue = 0f;
        slider.MaxValue = 60f;
        // Starts from the orbit's own speed (18), so the default is kept in DemoOrbit alone; it
        // has to lie within the 0 to 60 set above.
        slider.Value = orbit.DegreesPerSecond;
        slider.FillColor = new Color(250, 196, 30);
        slider.BackgroundColor = new Color(255, 255, 255, 50);
        void ShowSpeed(float v)
        {
            orbit.DegreesPerSecond = v;
            speedLabel.Value = $"Orbit speed  {v:0}°/s";
        }
        slider.ValueChanged += ShowSpeed;
        // Called once by hand because the value was set before the handler was attached; without
        // this the label would stay empty until the slider moves.
        ShowSpeed(slider.Value);

        // Paint card, bottom right: the button repaints the panel.
        var card = Card(canvasObject, "PaintCard", CardRect, new Vector2(1, 1));
        AddText(card, "PaintTitle", "Paint", new RectF(22, 14, 336, 34), 26, Color.White, TextAlign.Left, bold: true);
        var panel = card.CreateChild("ColorPanel").AddComponent<Image>();
        PlaceLocal(panel, PanelLocal);
        panel.Color = PanelColors[0];
        panel.CornerRadius = 12f;
        panel.BorderColor = new Color(255, 255, 255, 90);
        panel.BorderWidth = 2f;
        var shine = panel.SceneObject.AddComponent<DemoShine>();
        shine.Target = panel;

        var button = card.CreateChild("ColorButton").AddComponent<Button>();
        PlaceLocal(button, ButtonLocal);
        button.Color = new Color(250, 196, 30);
        button.Label = "Change colour";
        button.LabelColor = new Color(40, 32, 10);
        button.LabelSize = 24f;
        button.CornerRadius = 14f;
        var chime = button.SceneObject.AddComponent<AudioSource>();
        // Matches the first colour given to the panel above. The click handler captures this
        // variable, so it keeps counting between clicks: the first click shows colour 1, and the
        // fourth returns to colour 0.
        int index = 0;
        button.AddListener(() =>
        {
            index = (index + 1) % PanelColors.Length;
            panel.Color = PanelColors[index];
            // Without a coin sound the panel is still repainted, just silently.
            if (SoundBank.Get(SoundBank.Coin) is { } coin) chime.PlayOneShot(coin, 0.8f);
        });
    }

    /// <summary>A dark rounded card at its place in a 1280×720 canvas, held to the given corner on other shapes.</summary>
    private static SceneObject Card(SceneObject canvas, string name, RectF rect, Vector2 corner)
    {
        var o = canvas.CreateChild(name);
        var bg = o.AddComponent<Image>();
        // Turns the card's place in the reference canvas into an offset from the given corner,
        // measured between that corner of the card and of the canvas. For PaintCard with corner
        // (1, 1) this gives (876 + 380 − 1280, 450 + 246 − 720) = (−24, −24), so the card keeps a
        // margin of 24 on canvases of other shapes.
        bg.Place(corner, rect.Position + rect.Size * corner - Canvas.ReferenceSize * corner, rect.Size, corner);
        bg.Color = new Color(22, 26, 36, 205);
        bg.CornerRadius = 18f;
        return o;
    }

    private static Text AddText(SceneObject parent, string name, string value, RectF rect, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var t = parent.CreateChild(name).AddComponent<Text>();
        PlaceLocal(t, rect);
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// Uses the top left corner of both parent and element, so the rectangle is read within the
    /// card and the element moves along with it.
    /// </summary>
    private static void PlaceLocal(UiElement e, RectF rect) =>
        e.Place(Vector2.Zero, rect.Position, rect.Size, Vector2.Zero);
}

/// <summary>Circles the camera around the plaza, looking at its centre.</summary>
public sealed class DemoOrbit : Component
{
    public float DegreesPerSecond { get; set; } = 18f;
    public float Radius { get; set; } = 15f;
    public float Height { get; set; } = 6.5f;
    public Vector3 Center { get; set; } = new(0, 1f, 0);
    public AudioSource? Hum { get; set; }

    /// <summary>
    /// Degrees turned so far. Adding up steps, rather than multiplying the speed by the time, lets
    /// the slider change the speed without making the camera jump.
    /// </summary>
    private float _angle;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        _angle += DegreesPerSecond * Time.Delta;
        Place();
        // Gives 0.7 at rest, 1.0 at the default 18°/s and 1.7 at the slider's end of 60.
        if (Hum != null) Hum.Pitch = 0.7f + DegreesPerSecond / 60f;
    }

    /// <summary>At angle 0 the camera stands south of the centre (−Z) and looks north (+Z).</summary>
    private void Place()
    {
        float a = _angle * MathX.Deg2Rad;
        // Height counts from Center, not from the ground: with the defaults, angle 0 gives (0,
        // 7.5, −15) and angle 90 gives (−15, 7.5, 0). Radius and Height must not both be zero, or
        // there is no direction left to look in.
        var pos = Center + new Vector3(-MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.Position = pos;
        Transform.Rotation = MathX.LookRotation(Center - pos);
    }
}

/// <summary>Scrolls a material's main texture sideways.</summary>
public sealed class DemoScroll : Component
{
    public Material? Target { get; set; }
    public float Speed { get; set; } = 0.25f;

    /// <summary>
    /// The remainder keeps the offset below 1, and the step back to 0 does not show because the
    /// texture repeats. At speed 0.25 one full width takes 4 seconds.
    /// </summary>
    protected override void OnFrame() =>
        Target?.SetTextureOffset("_MainTex", new Vector2((float)(Time.Now * Speed % 1.0), 0f));
}

/// <summary>Sweeps a shine across an image every few seconds.</summary>
public sealed class DemoShine : Component
{
    public Image? Target { get; set; }

    protected override void OnFrame()
    {
        if (Target == null) return;
        // Each cycle lasts 3 seconds and the sweep takes the first 1.2 of them, as t runs from 0
        // to 1. At 7.0 s, t is 1.0 / 1.2 = 0.83 and the shine is on its way; at 8.0 s, t is 1.67
        // and the offset rests at −1 until the next cycle.
        float t = (float)(Time.Now % 3.0) / 1.2f;
        Target.ShineOffset = t <= 1f ? t : -1f;
    }
}
