/*
 * Draws the interface's icons from simple geometric shapes and keeps the finished textures. Each
 * icon property passes Get a key and a drawing callback; on the first request Get runs the
 * callback on a fresh canvas, converts it to a texture and stores it, and later requests return
 * that same texture. A drawing is a chain of Add and Cut steps whose order matters, since a cut
 * must follow the shape it opens. Coordinates are fractions of the icon's square with y growing
 * downwards, so the heart's tip lies at y 0.86. The cache is the only shared state and is reached
 * under a lock.
 */
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Scenes.City.Hud.Sdf;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>The heads-up display's icons, drawn in code once per process as white shapes that the
/// interface tints.</summary>
public static class HudIcons
{
    /// <summary>
    /// Keyed by icon name. Entries are never removed, so all users of an icon share one Texture and
    /// must not alter or dispose of it for themselves.
    /// </summary>
    private static readonly Dictionary<string, Texture> Cache = new();

    /// <summary>
    /// The name alone identifies an icon: a second drawing under a name already in use would never
    /// run, and its caller would get the first picture.
    /// </summary>
    private static Texture Get(string name, Action<IconCanvas> draw)
    {
        // Held during the drawing as well as the lookup, so two threads asking for the same new
        // icon can't both build it; the second waits and then finds it stored.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var t)) return t;
            var canvas = new IconCanvas();
            draw(canvas);
            t = canvas.ToTexture("icon-" + name);
            // Stored only after the texture exists. If the drawing throws, nothing is cached and
            // the next request tries again.
            Cache[name] = t;
            return t;
        }
    }

    /// <summary>The game's one coin mark (HUD, menus, garage): a rimmed coin with a "$", as prices are written.</summary>
    public static Texture Coin => Get("coin", c => c
        .Add(Circle(0.5f, 0.5f, 0.44f))
        .Cut(Ring(0.5f, 0.5f, 0.36f, 0.045f))
        .Cut(Arc(0.5f, 0.415f, 0.09f, 0.065f, 90f, 330f))
        .Cut(Arc(0.5f, 0.585f, 0.09f, 0.065f, 270f, 510f))
        .Cut(Line(0.5f, 0.25f, 0.5f, 0.75f, 0.055f)));

    /// <summary>
    /// The three strokes of the hose share end points, (0.8, 0.42) and (0.8, 0.72), so they join
    /// into one bent line; move both ends of a joint together.
    /// </summary>
    public static Texture FuelPump => Get("fuel", c => c
        .Add(Box(0.18f, 0.14f, 0.62f, 0.86f, 0.06f))
        .Add(Box(0.12f, 0.82f, 0.68f, 0.92f, 0.03f))
        .Cut(Box(0.27f, 0.24f, 0.53f, 0.44f, 0.03f))
        .Add(Line(0.62f, 0.3f, 0.8f, 0.42f, 0.07f))
        .Add(Line(0.8f, 0.42f, 0.8f, 0.72f, 0.07f))
        .Add(Line(0.8f, 0.72f, 0.7f, 0.72f, 0.07f)));

    public static Texture Heart => Get("heart", c => c
        .Add(Circle(0.33f, 0.38f, 0.19f))
        .Add(Circle(0.67f, 0.38f, 0.19f))
        .Add(Polygon(0.15f, 0.44f, 0.5f, 0.86f, 0.85f, 0.44f, 0.5f, 0.3f)));

    public static Texture Wrench => Get("wrench", c => c
        .Add(Line(0.3f, 0.7f, 0.62f, 0.38f, 0.12f))
        .Add(Circle(0.66f, 0.34f, 0.2f))
        .Cut(Circle(0.78f, 0.22f, 0.11f))
        .Add(Circle(0.27f, 0.73f, 0.11f))
        .Cut(Circle(0.27f, 0.73f, 0.04f)));

    /// <summary>
    /// The ring's centre sits at y 0.54, a little low, to leave room for the button on top. Both
    /// hands start from that same centre.
    /// </summary>
    public static Texture Clock => Get("clock", c => c
        .Add(Ring(0.5f, 0.54f, 0.34f, 0.09f))
        .Add(Line(0.5f, 0.54f, 0.5f, 0.33f, 0.08f))
        .Add(Line(0.5f, 0.54f, 0.65f, 0.62f, 0.08f))
        .Add(Box(0.42f, 0.06f, 0.58f, 0.14f, 0.02f))
        .Add(Line(0.8f, 0.2f, 0.86f, 0.26f, 0.07f)));

    /// <summary>
    /// The body's box starts at y 0.42, the circle's centre, and spans x 0.25 to 0.75, the circle's
    /// full width, so the dome runs into straight sides without a step.
    /// </summary>
    public static Texture Bell => Get("bell", c => c
        .Add(Circle(0.5f, 0.42f, 0.25f))
        .Add(Box(0.25f, 0.42f, 0.75f, 0.72f))
        .Add(Box(0.14f, 0.66f, 0.86f, 0.76f, 0.04f))
        .Add(Circle(0.5f, 0.84f, 0.08f))
        .Add(Circle(0.5f, 0.15f, 0.06f)));

    public static Texture Pause => Get("pause", c => c
        .Add(Box(0.27f, 0.2f, 0.43f, 0.8f, 0.04f))
        .Add(Box(0.57f, 0.2f, 0.73f, 0.8f, 0.04f)));

    public static Texture Play => Get("play", c => c
        .Add(Rounded(Polygon(0.32f, 0.22f, 0.32f, 0.78f, 0.78f, 0.5f), 0.03f)));

    /// <summary>
    /// The two cuts are the folds. They stand at x 0.37 and 0.63, where the outline has its
    /// corners, so a moved corner needs its fold moved too.
    /// </summary>
    public static Texture Map => Get("map", c => c
        .Add(Polygon(0.1f, 0.24f, 0.37f, 0.15f, 0.63f, 0.24f, 0.9f, 0.15f, 0.9f, 0.78f, 0.63f, 0.87f, 0.37f, 0.78f, 0.1f, 0.87f))
        .Cut(Line(0.37f, 0.18f, 0.37f, 0.77f, 0.035f))
        .Cut(Line(0.63f, 0.26f, 0.63f, 0.84f, 0.035f)));

    public static Texture Close => Get("close", c => c
        .Add(Line(0.26f, 0.26f, 0.74f, 0.74f, 0.11f))
        .Add(Line(0.74f, 0.26f, 0.26f, 0.74f, 0.11f)));

    public static Texture Check => Get("check", c => c
        .Add(Line(0.2f, 0.52f, 0.42f, 0.74f, 0.12f))
        .Add(Line(0.42f, 0.74f, 0.82f, 0.28f, 0.12f)));

    /// <summary>
    /// Angles run clockwise from the right, with 270 at the top. The arc from -50 to 230 spans 280
    /// degrees and leaves an 80 degree gap centred on the top, where the stem passes.
    /// </summary>
    public static Texture Power => Get("power", c => c
        .Add(Arc(0.5f, 0.54f, 0.31f, 0.1f, -50f, 230f))
        .Add(Line(0.5f, 0.12f, 0.5f, 0.48f, 0.1f)));

    /// <summary>
    /// The arc ends at 300 degrees, near (0.65, 0.26), which lies inside the triangle; a change to
    /// the radius or end angle must move the arrowhead too.
    /// </summary>
    public static Texture Restart => Get("restart", c => c
        .Add(Arc(0.5f, 0.52f, 0.3f, 0.1f, 30f, 300f))
        .Add(Polygon(0.6f, 0.08f, 0.86f, 0.26f, 0.58f, 0.38f)));

    /// <summary>
    /// The door is cut down to y 0.9, just past the wall's bottom at 0.88, so no thin strip is left
    /// beneath it.
    /// </summary>
    public static Texture Home => Get("home", c => c
        .Add(Polygon(0.08f, 0.5f, 0.5f, 0.12f, 0.92f, 0.5f, 0.8f, 0.5f, 0.5f, 0.25f, 0.2f, 0.5f))
        .Add(Box(0.24f, 0.46f, 0.76f, 0.88f, 0.03f))
        .Cut(Box(0.42f, 0.6f, 0.58f, 0.9f, 0.02f)));

    public static Texture Video => Get("video", c => c
        .Add(Box(0.08f, 0.26f, 0.66f, 0.74f, 0.08f))
        .Add(Rounded(Polygon(0.62f, 0.5f, 0.9f, 0.3f, 0.9f, 0.7f), 0.02f))
        .Cut(Rounded(Polygon(0.3f, 0.37f, 0.3f, 0.63f, 0.48f, 0.5f), 0.01f)));

    public static Texture ArrowDown => Get("arrow-down", c => c
        .Add(Rounded(Polygon(0.38f, 0.1f, 0.62f, 0.1f, 0.62f, 0.5f, 0.82f, 0.5f, 0.5f, 0.88f, 0.18f, 0.5f, 0.38f, 0.5f), 0.02f)));

    public static Texture SteeringWheel => Get("wheel", c => c
        .Add(Ring(0.5f, 0.5f, 0.38f, 0.1f))
        .Add(Circle(0.5f, 0.52f, 0.11f))
        .Add(Line(0.5f, 0.52f, 0.14f, 0.46f, 0.09f))
        .Add(Line(0.5f, 0.52f, 0.86f, 0.46f, 0.09f))
        .Add(Line(0.5f, 0.52f, 0.5f, 0.86f, 0.09f)));

    /// <summary>The on-screen buttons scheme: a left and a right key.</summary>
    public static Texture ArrowKeys => Get("arrow-keys", c => c
        .Add(Box(0.06f, 0.28f, 0.46f, 0.72f, 0.08f))
        .Add(Box(0.54f, 0.28f, 0.94f, 0.72f, 0.08f))
        .Cut(Polygon(0.16f, 0.5f, 0.34f, 0.38f, 0.34f, 0.62f))
        .Cut(Polygon(0.84f, 0.5f, 0.66f, 0.38f, 0.66f, 0.62f)));

    public static Texture ChevronLeft => Get("chevron-left", c => c
        .Add(Line(0.62f, 0.2f, 0.34f, 0.5f, 0.13f))
        .Add(Line(0.34f, 0.5f, 0.62f, 0.8f, 0.13f)));

    public static Texture ChevronRight => Get("chevron-right", c => c
        .Add(Line(0.38f, 0.2f, 0.66f, 0.5f, 0.13f))
        .Add(Line(0.66f, 0.5f, 0.38f, 0.8f, 0.13f)));

    public static Texture Passenger => Get("passenger", c => c
        .Add(Circle(0.5f, 0.28f, 0.16f))
        .Add(Box(0.2f, 0.5f, 0.8f, 0.94f, 0.2f)));

    /// <summary>
    /// The Sdf qualifier marks the call as the shape function, apart from this property of the same
    /// name.
    /// </summary>
    public static Texture Star => Get("star", c => c.Add(Rounded(Sdf.Star(0.5f, 0.53f, 0.44f, 0.19f), 0.02f)));

    /// <summary>
    /// The wheels depend on the order: circles of radius 0.14 are cut from the body first, then
    /// wheels of radius 0.1 are added at the same centres, leaving a 0.04 gap around each.
    /// </summary>
    public static Texture Car => Get("car", c => c
        .Add(Box(0.06f, 0.46f, 0.94f, 0.74f, 0.08f))
        .Add(Polygon(0.24f, 0.48f, 0.35f, 0.24f, 0.67f, 0.24f, 0.78f, 0.48f))
        .Cut(Polygon(0.33f, 0.46f, 0.4f, 0.31f, 0.49f, 0.31f, 0.49f, 0.46f))
        .Cut(Polygon(0.54f, 0.46f, 0.54f, 0.31f, 0.63f, 0.31f, 0.7f, 0.46f))
        .Cut(Circle(0.28f, 0.75f, 0.14f))
        .Cut(Circle(0.72f, 0.75f, 0.14f))
        .Add(Circle(0.28f, 0.75f, 0.1f))
        .Add(Circle(0.72f, 0.75f, 0.1f)));

    /// <summary>The car with a sparkle: a mended body.</summary>
    public static Texture CarSparkle => Get("car-sparkle", c => c
        .Add(Box(0.04f, 0.56f, 0.78f, 0.8f, 0.07f))
        .Add(Polygon(0.18f, 0.58f, 0.28f, 0.38f, 0.54f, 0.38f, 0.64f, 0.58f))
        .Cut(Circle(0.22f, 0.81f, 0.12f))
        .Cut(Circle(0.6f, 0.81f, 0.12f))
        .Add(Circle(0.22f, 0.81f, 0.085f))
        .Add(Circle(0.6f, 0.81f, 0.085f))
        .Add(Polygon(0.8f, 0.06f, 0.84f, 0.2f, 0.96f, 0.24f, 0.84f, 0.28f, 0.8f, 0.42f, 0.76f, 0.28f, 0.64f, 0.24f, 0.76f, 0.2f)));

    public static Texture Warning => Get("warning", c => c
        .Add(Rounded(Polygon(0.5f, 0.1f, 0.92f, 0.86f, 0.08f, 0.86f), 0.03f))
        .Cut(Line(0.5f, 0.36f, 0.5f, 0.6f, 0.09f))
        .Cut(Circle(0.5f, 0.73f, 0.05f)));

    /// <summary>The accelerator: a tall pedal with grooves.</summary>
    public static Texture GasPedal => Get("pedal-gas", c =>
    {
        c.Add(Box(0.26f, 0.06f, 0.74f, 0.94f, 0.1f));
        for (int i = 0; i < 5; i++)
        {
            // Gives 0.2, 0.35, 0.5, 0.65 and 0.8, evenly spaced about the pedal's middle at 0.5.
            float y = 0.2f + i * 0.15f;
            c.Cut(Line(0.36f, y, 0.64f, y, 0.05f));
        }
    });

    /// <summary>The brake: a wide pedal with grooves.</summary>
    public static Texture BrakePedal => Get("pedal-brake", c =>
    {
        c.Add(Box(0.08f, 0.22f, 0.92f, 0.78f, 0.1f));
        for (int i = 0; i < 3; i++)
        {
            // Gives 0.36, 0.5 and 0.64, again centred on 0.5; another count needs a new start or
            // step to stay centred.
            float y = 0.36f + i * 0.14f;
            c.Cut(Line(0.2f, y, 0.8f, y, 0.05f));
        }
    });

    /// <summary>The player's marker on a heading-up map.</summary>
    public static Texture Navigator => Get("navigator", c => c
        .Add(Rounded(Polygon(0.5f, 0.1f, 0.84f, 0.86f, 0.5f, 0.68f, 0.16f, 0.86f), 0.03f)));

    /// <summary>A soft round dot (notification badges, gauge caps).</summary>
    public static Texture Dot => Get("dot", c => c.Add(Circle(0.5f, 0.5f, 0.46f)));
}
