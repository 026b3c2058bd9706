/*
 * Draws the same thing twice, once by the interface's quick route and once by plainer drawing, and
 * compares the two pictures pixel by pixel. WithWindow opens an engine and a window; Picture or
 * WindowPicture then turns a drawing into a colour array, and Difference judges two such arrays.
 * GPU objects such as atlases and fonts are created and disposed inside the WithWindow body, while
 * the window is open. The comparisons' verdicts leave the body in captured variables and are
 * asserted after the window has closed. The averaging test for smaller pictures works on arrays
 * alone.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Canvas = Corvelda.Platform.Ui.Canvas;
using Text = Corvelda.Platform.Ui.Text;
using Texture = Corvelda.Platform.Rendering.Texture;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop.Tests;

/// <summary>The interface's cheap ways of drawing (stretched tiles, outlines in one pass) against the shapes and
/// text drawn directly, pixel by pixel, in a real window of this test process.</summary>
public sealed unsafe class InterfaceDrawingTests
{
    /// <summary>
    /// Size of the window and of each picture read back. The readers copy exactly Width times
    /// Height pixels, 51,200 in all, so the window must really open at this size.
    /// </summary>
    private const int Width = 320, Height = 160;
    /// <summary>Largest difference in any colour channel that rounding may cause.</summary>
    private const int Tolerance = 3;
    /// <summary>
    /// Opaque, and also what Difference takes for an unpainted pixel, so a test that drew in
    /// exactly this colour would count as having drawn nothing.
    /// </summary>
    private static readonly Color Backdrop = new(120, 160, 210, 255);

    [DisplayFact]
    public void Tiled_shapes_look_like_their_polygons()
    {
        var panel = new Rectangle(40, 30, 220, 80);
        var moved = new Rectangle(40.4f, 30.6f, 219.5f, 80.25f);
        // At 40 high this pill can have a radius of 20 at most. The tiles are asked for 30 and the
        // polygon for 20, so the case passes only if the tiles limit the radius themselves.
        var pill = new Rectangle(40, 50, 200, 40);
        // Two corners of radius 12 need 24 pixels, more than either side has (22 by 18), so this
        // case covers corners that would overlap.
        var badge = new Rectangle(60, 40, 22, 18);
        var green = new OurColor(46, 196, 110);
        var glass = new OurColor(20, 28, 48, 222);
        var edge = new OurColor(255, 255, 255, 90);
        var red = new OurColor(232, 72, 60, 150);
        var button = new Rectangle(40, 30, 136, 60);
        // Off the pixel grid a tile sits on whole pixels: the straight edges match, a curve may move by a pixel.
        const int curvesMayMove = 4 * 14;
        // Allowed is the number of pixels that may differ by more than Tolerance; 0 still permits
        // small rounding in each pixel. Tiled and Direct must describe the same shape, as the
        // polygon side is the reference.
        var cases = new (string Name, Action<ShapeTiles> Tiled, Action Direct, int Allowed)[]
        {
            ("fill", t => t.Fill(panel, 14, green), () => RoundedShapes.Fill(panel, 14, green), 0),
            ("fill off the pixel grid", t => t.Fill(moved, 14, green), () => RoundedShapes.Fill(moved, 14, green), curvesMayMove),
            ("translucent pill", t => t.Fill(pill, 30, glass), () => RoundedShapes.Fill(pill, 20, glass), 0),
            ("outline", t => t.Stroke(panel, 14, 2, edge), () => RoundedShapes.Stroke(panel, 14, 2, edge), 0),
            ("shadow", t => t.Shadow(panel, 14, 1f, 1f), () => RoundedShapes.Shadow(panel, 14, 1f, 1f), 0),
            ("faint wide shadow", t => t.Shadow(panel, 14, 0.8f, 1.5f), () => RoundedShapes.Shadow(panel, 14, 0.8f, 1.5f), 0),
            ("opaque panel over its shadow", t => t.ShadedFill(panel, 14, green, 1f), () => Shaded(panel, 14, green), 0),
            ("translucent panel over its shadow", t => t.ShadedFill(panel, 14, glass, 1f), () => Shaded(panel, 14, glass), 0),
            ("badge smaller than its corners", t => t.ShadedFill(badge, 12, green, 1f), () => Shaded(badge, 12, green), 0),
            ("button", t => t.Button(button, 12, green, 1f, false), () => Button(button, 12, green, false), 0),
            ("pressed fading button", t => t.Button(button, 12, green.WithAlpha(0.7f), 1f, true), () => Button(button, 12, green.WithAlpha(0.7f), true), 0),
            ("outlined panel over its shadow", t => t.Panel(panel, 14, glass, true, edge, 1.5f, 1f), () => { Shaded(panel, 14, glass); RoundedShapes.Stroke(panel, 14, 1.5f, edge); }, 0),
            ("outlined panel", t => t.Panel(panel, 14, glass, false, red, 2f, 1f), () => { RoundedShapes.Fill(panel, 14, glass); RoundedShapes.Stroke(panel, 14, 2f, red); }, 0),
        };
        var failures = new List<string>();
        WithWindow(() =>
        {
            using var atlas = new HudAtlas();
            var tiles = new ShapeTiles(atlas);
            foreach (var (name, tiled, direct, allowed) in cases)
            {
                var cheap = Picture(() =>
                {
                    atlas.Begin();
                    tiled(tiles);
                    atlas.End();
                });
                string? difference = Difference(cheap, Picture(direct), allowed);
                if (difference != null) failures.Add($"{name}: {difference}");
            }
        });
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [DisplayFact]
    public void Text_drawn_with_its_outline_or_shadow_in_one_pass_looks_like_the_copies_drawn_in_turn()
    {
        const float size = 36f, width = size / 18f, drop = 2f;
        const string line = "Taxi 42";
        var pos = new Vector2(12, 40);
        // Translucent, so where copies of a letter overlap the ink grows darker. A single pass has
        // to reproduce that build-up as well as the outline's shape.
        var ink = new OurColor(0, 0, 0, 152);
        var white = OurColor.White;
        var faded = new OurColor(250, 210, 60, 200);
        void Copies(AtlasText text, OurColor under)
        {
            // The steps of 2 visit only -1 and 1, giving four diagonal copies; with size 36 the
            // width is 2, so they sit at (-2, -2), (-2, 2), (2, -2) and (2, 2) from the text.
            for (int dx = -1; dx <= 1; dx += 2)
                for (int dy = -1; dy <= 1; dy += 2)
                    text.Draw(true, line, pos + new Vector2(dx * width, dy * width), size, 0f, under);
        }
        var cases = new (string Name, Action<AtlasText> OnePass, Action<AtlasText> InTurn)[]
        {
            ("outline alone", t => t.DrawOutline(true, line, pos, size, 0f, width, ink), t => Copies(t, ink)),
            ("text over its outline", t => t.DrawDecorated(true, line, pos, size, 0f, white, TextDecoration.Outline, width, ink),
                t => { Copies(t, ink); t.Draw(true, line, pos, size, 0f, white); }),
            ("faded text over its outline", t => t.DrawDecorated(true, line, pos, size, 0f, faded, TextDecoration.Outline, width, ink),
                t => { Copies(t, ink); t.Draw(true, line, pos, size, 0f, faded); }),
            ("text over its shadow", t => t.DrawDecorated(false, line, pos, size, 0f, faded, TextDecoration.Shadow, drop, ink),
                t => { t.Draw(false, line, pos + new Vector2(0, drop), size, 0f, ink); t.Draw(false, line, pos, size, 0f, faded); }),
        };
        var failures = new List<string>();
        bool checkedText = WithAtlasText((atlas, text) =>
        {
            foreach (var (name, onePass, inTurn) in cases)
            {
                var expected = Picture(() => { atlas.Begin(); inTurn(text); atlas.End(); });
                var actual = Picture(() => { atlas.Begin(); onePass(text); atlas.End(); });
                // Bytes round differently when the layers are blended in turn: a pixel or two may differ a little.
                if (Difference(actual, expected, 3) is { } difference) failures.Add($"{name}: {difference}");
            }
        });
        // WithAtlasText returns false when its check did not run; without this skip the empty
        // failure list would pass as a success.
        Skip.IfNot(checkedText, "No system font or no text shader: text is drawn with raylib's own font.");
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [DisplayFact]
    public void A_number_that_changes_while_shown_writes_no_new_glyphs_into_the_atlas()
    {
        var ink = new OurColor(0, 0, 0, 152);
        var cases = new (string Name, Action<AtlasText, string> Draw)[]
        {
            ("plain", (t, s) => t.Draw(true, s, new Vector2(10, 40), 44f, 0f, OurColor.White)),
            ("outlined", (t, s) => t.DrawDecorated(true, s, new Vector2(10, 40), 26f, 0f, OurColor.White, TextDecoration.Outline, 2f, ink)),
        };
        var failures = new List<string>();
        bool checkedText = WithAtlasText((atlas, text) =>
        {
            foreach (var (name, draw) in cases)
            {
                Picture(() => { atlas.Begin(); draw(text, "120 m"); atlas.End(); });
                // Taken after 1, 2 and 0 are drawn. The strings that follow bring in 3 to 9 for
                // the first time, so the count can stay the same only if drawing one digit also
                // stores the others of that style.
                int uploads = atlas.Uploads;
                // A countdown and a distance going on: every other digit in the same style.
                Picture(() => { atlas.Begin(); draw(text, "119 m"); draw(text, "87 m"); draw(text, "65 m"); draw(text, "43 m"); atlas.End(); });
                if (atlas.Uploads != uploads) failures.Add($"{name}: {atlas.Uploads - uploads} glyphs written as the digits changed");
            }
        });
        Skip.IfNot(checkedText, "No system font or no text shader: text is drawn with raylib's own font.");
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>Runs a check with a fresh atlas and its text in a window; false when there is no system font or no
    /// text shader (text is then drawn with raylib's own font) and the check did not run.</summary>
    private static bool WithAtlasText(Action<HudAtlas, AtlasText> check)
    {
        bool ran = false;
        WithWindow(() =>
        {
            using var fonts = new FontSet();
            using var atlas = new HudAtlas();
            var text = new AtlasText(atlas, fonts);
            atlas.Begin();
            bool ready = text.Ready;
            atlas.End();
            if (!ready) return;
            ran = true;
            check(atlas, text);
        });
        return ran;
    }

    [DisplayFact]
    public void A_turned_band_cut_to_a_rectangle_looks_like_one_drawn_through_a_scissor()
    {
        var clip = new Rectangle(60, 40, 200, 70);
        // The band is 160 long and the clip 70 high, so it is cut at top and bottom in all three
        // positions; near the sides the left or right edge cuts it too.
        var size = new Vector2(40, 160);
        // Translucent, so pieces of the cut shape that overlapped would blend twice and show up as
        // a difference.
        var light = new Color(255, 255, 255, 90);
        var failures = new List<string>();
        WithWindow(() =>
        {
            // Entering at the left, across the middle, leaving at the right.
            foreach (float x in new[] { 70f, 150.4f, 262f })
            {
                var centre = new Vector2(x, 75);
                var scissored = Picture(() =>
                {
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                    // DrawRectanglePro places the origin point at the rectangle's position, so
                    // half the size as origin turns the band about its centre, as the cut version
                    // does.
                    Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, 25f, light);
                    Raylib.EndScissorMode();
                });
                var cut = Picture(() => ClippedShapes.FillTurnedRectangle(centre, size, 25f, clip, light));
                // Where a turned edge passes a pixel's centre, the cut edge's rounding may take the other side.
                if (Difference(cut, scissored, 6) is { } difference) failures.Add($"at {x}: {difference}");
            }
        });
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [DisplayFact]
    public void A_line_of_text_stays_whole_when_the_atlas_fills_up_while_it_is_drawn()
    {
        string? difference = null;
        bool checkedText = false;
        WithWindow(() =>
        {
            using var fonts = new FontSet();
            using var fresh = new HudAtlas();
            using var crowded = new HudAtlas();
            var freshText = new AtlasText(fresh, fonts);
            var crowdedText = new AtlasText(crowded, fonts);
            fresh.Begin();
            bool ready = freshText.Ready;
            fresh.End();
            if (!ready) return;
            checkedText = true;
            var pos = new Vector2(10, 50);
            var expected = WindowPicture(() => { fresh.Begin(); freshText.Draw(true, "Fare 1250", pos, 40f, 0f, OurColor.White); fresh.End(); });
            var actual = WindowPicture(() =>
            {
                crowded.Begin();
                // Leaves room for about two letters, so the atlas is emptied part way through the line.
                crowded.Reserve(HudAtlas.Size - 8, HudAtlas.Size - 60, out _, out _);
                // The first block leaves 60 rows free; this one takes 50 of them and stops 70
                // pixels short of the full width, which is where the first letters can still go.
                crowded.Reserve(HudAtlas.Size - 70, 50, out _, out _);
                crowdedText.Draw(true, "Fare 1250", pos, 40f, 0f, OurColor.White);
                crowded.End();
            });
            difference = Difference(actual, expected, 0);
        });
        Skip.IfNot(checkedText, "No system font or no text shader: text is drawn with raylib's own font.");
        Assert.True(difference == null, difference);
    }

    [DisplayFact]
    public void A_picture_from_the_atlas_looks_like_its_own_texture()
    {
        var pixels = new OurColor[16 * 16];
        // A checkerboard of 4-pixel squares: at (5, 2), 5 / 4 + 2 / 4 is 1, which is odd, so the
        // texel is the translucent white. Sharp edges and two alpha values make a shift of even
        // one pixel visible.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                pixels[y * 16 + x] = (x / 4 + y / 4) % 2 == 0 ? new OurColor(230, 80, 40, 255) : new OurColor(255, 255, 255, 120);
        var picture = new Texture("Checks", 16, 16, pixels) { Smooth = false };
        string? difference = null;
        WithWindow(() =>
        {
            using var resources = new GpuResources();
            using var atlas = new HudAtlas();
            var pictures = new AtlasPictures(atlas);
            var dst = new Rectangle(30.3f, 20.6f, 16, 16);
            var tint = new OurColor(255, 255, 255, 200);
            // The expected copy is placed by hand at (30, 21), the nearest whole pixels to (30.3,
            // 20.6), so the atlas route must round its position in the same way.
            var own = Picture(() => Raylib.DrawTexturePro(resources.Texture(picture), new Rectangle(0, 0, 16, 16), dst with { X = 30, Y = 21 }, Vector2.Zero, 0f, new Color(255, 255, 255, 200)));
            var fromAtlas = Picture(() => { atlas.Begin(); Assert.True(pictures.TryDraw(picture, dst, 1f, tint)); atlas.End(); });
            difference = Difference(fromAtlas, own, 0);
        });
        Assert.True(difference == null, difference);
    }

    [Fact]
    public void A_picture_made_smaller_averages_what_each_pixel_covers_without_darkening_its_edges()
    {
        // Opaque red beside clear white: clear texels add no colour of their own.
        var pixels = new OurColor[4 * 2];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                pixels[y * 4 + x] = x == 0 ? new OurColor(200, 0, 0, 255) : x == 1 ? new OurColor(255, 255, 255, 0) : new OurColor(0, 0, 200, 128);
        var into = new OurColor[2];
        AtlasPictures.Resample(new Texture("Strip", 4, 2, pixels), 2, 1, into);
        // Two red texels of alpha 255 and two clear ones average to alpha 127.5, stored as 128.
        // Colour is weighted by alpha, so red stays 200; a plain average with the clear white
        // would have given about 228.
        Assert.Equal(new OurColor(200, 0, 0, 128), into[0]);
        Assert.Equal(new OurColor(0, 0, 200, 128), into[1]);
    }

    [DisplayFact]
    public void A_kept_panel_looks_as_drawn_and_changes_with_what_is_on_it()
    {
        var failures = new List<string>();
        int kept = 0;
        WithWindow(engine =>
        {
            Text? label = null;
            engine.Scenes.Register(90, "KeptPanel", scene =>
            {
                var root = scene.CreateObject("Canvas");
                root.AddComponent<Canvas>();
                var panel = root.CreateChild("Panel").AddComponent<Corvelda.Platform.Ui.Image>();
                // Positions and sizes are canvas units, not pixels: the panel is 900 wide although
                // the window is only 320 across, and it is scaled on the way to the screen.
                panel.Place(Vector2.Zero, new Vector2(120, 90), new Vector2(900, 420), Vector2.Zero);
                panel.Color = new OurColor(16, 22, 38, 222);
                panel.CornerRadius = 40f;
                panel.BorderColor = new OurColor(255, 255, 255, 60);
                panel.BorderWidth = 6f;
                var badge = panel.SceneObject.CreateChild("Badge").AddComponent<Corvelda.Platform.Ui.Image>();
                badge.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(160, 160), Vector2.Zero);
                badge.Color = new OurColor(255, 198, 41);
                badge.CornerRadius = 30f;
                label = panel.SceneObject.CreateChild("Label").AddComponent<Text>();
                label.Place(Vector2.Zero, new Vector2(240, 60), new Vector2(620, 200), Vector2.Zero);
                label.Value = "Fare 120";
                label.FontSize = 120f;
                label.Bold = true;
                label.OutlineColor = new OurColor(0, 0, 0, 150);
            });
            engine.Scenes.Load(90);
            engine.RunFrame(1f / 60f);
            using var fonts = new FontSet();
            using var resources = new GpuResources();
            using var ui = new UiRenderer(engine, resources, fonts);
            var screen = new Vector2(Width, Height);
            // Renders count frames with keeping on or off and returns the last one. Several frames
            // are used because what a frame is drawn from may depend on what the renderer saw in
            // those before it.
            Color[] Frames(bool keep, int count)
            {
                ui.KeepPanels = keep;
                Color[] last = [];
                for (int i = 0; i < count; i++) last = WindowPicture(() => ui.Render(screen));
                return last;
            }
            var direct = Frames(keep: false, 2);
            var steady = Frames(keep: true, 20);
            kept = ui.KeptLastFrame;
            if (Difference(steady, direct, 0) is { } d1) failures.Add("kept: " + d1);
            label!.Value = "Fare 4500";
            // Just one frame: the old picture must be dropped in the very frame where the text
            // changes, not a frame later. No engine frame runs in between, so Render itself has to
            // notice the new value.
            var changed = Frames(keep: true, 1);
            var changedDirect = Frames(keep: false, 2);
            if (Difference(changed, changedDirect, 0) is { } d2) failures.Add("the frame the text changed: " + d2);
            // Guards the check above, which would also pass if the new text were hidden and both
            // pictures stayed the same.
            if (Difference(changed, steady, 0) == null) failures.Add("the new text did not show");
            var keptAgain = Frames(keep: true, 20);
            if (Difference(keptAgain, changedDirect, 0) is { } d3) failures.Add("kept again: " + d3);
        });
        // Equal pixels alone would also come from a renderer that kept nothing, so the count shows
        // that the quick route was really taken.
        Assert.True(kept > 0, "the steady panel was not drawn from its picture");
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [DisplayFact]
    public void Panels_too_many_to_keep_are_drawn_as_usual()
    {
        string? difference = null;
        // Starts at -1 so that the final check for 0 cannot pass unless the body has read the
        // count.
        int kept = -1;
        WithWindow(engine =>
        {
            engine.Scenes.Register(91, "CrowdedPanels", scene =>
            {
                var root = scene.CreateObject("Canvas");
                root.AddComponent<Canvas>();
                // Six panels of about 1,000 pixels square each, more than the cache holds at once.
                for (int i = 0; i < 6; i++)
                {
                    var panel = root.CreateChild("Panel" + i).AddComponent<Corvelda.Platform.Ui.Image>();
                    panel.Place(Vector2.Zero, new Vector2(100 + 60 * i, 60 + 40 * i), new Vector2(4400, 4400), Vector2.Zero);
                    // The low alpha lets lower panels show through the ones above, so a panel
                    // missing or drawn in the wrong order changes the picture. The red part
                    // reaches 200 at i = 5, within a byte.
                    panel.Color = new OurColor(40 * i, 120, 200, 90);
                    panel.CornerRadius = 60f;
                }
            });
            engine.Scenes.Load(91);
            engine.RunFrame(1f / 60f);
            using var fonts = new FontSet();
            using var resources = new GpuResources();
            using var ui = new UiRenderer(engine, resources, fonts);
            var screen = new Vector2(Width, Height);
            ui.KeepPanels = false;
            var direct = WindowPicture(() => ui.Render(screen));
            ui.KeepPanels = true;
            Color[] last = [];
            // Three times the 20 frames after which the smaller panel in the test above is
            // expected to be kept, so a result of 0 is not just a matter of too few frames.
            for (int i = 0; i < 60; i++) last = WindowPicture(() => ui.Render(screen));
            kept = ui.KeptLastFrame;
            difference = Difference(last, direct, 0);
        });
        Assert.True(difference == null, difference);
        Assert.Equal(0, kept);
    }

    private static void Shaded(Rectangle r, float radius, OurColor c)
    {
        // The shadow fades with the fill: an alpha of 222 gives a strength of about 0.87. It has
        // to come first, as the fill is blended over it.
        RoundedShapes.Shadow(r, radius, c.A / 255f, 1f);
        RoundedShapes.Fill(r, radius, c);
    }

    private static void Button(Rectangle r, float radius, OurColor c, bool pressed)
    {
        // A pressed button casts no shadow. The order that follows matters, since each translucent
        // layer blends with what is below it: fill, then highlight, then the dark lip.
        if (!pressed) RoundedShapes.Shadow(r, radius, c.A / 255f, 1f);
        RoundedShapes.Fill(r, radius, c);
        var (highlight, lip) = RoundedShapes.ButtonShading(r, radius, c.A, 1f);
        RoundedShapes.Fill(highlight.Rect, highlight.Radius, new OurColor(255, 255, 255, highlight.Alpha));
        Raylib.DrawRectangleRec(lip.Rect, new Color(0, 0, 0, lip.Alpha));
    }

    /// <summary>Runs the body with the game's window open, as the game opens it.</summary>
    private static void WithWindow(Action body) => WithWindow(_ => body());

    private static void WithWindow(Action<GameEngine> body)
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-ui-drawing-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Shadows = false });
            host.Open();
            body(engine);
        }
        finally
        {
            // A folder that is missing or still held raises an IOException, which is ignored: a
            // leftover folder should not fail a drawing test or hide its real error.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>What a drawing leaves over a plain backdrop. It is drawn on the window first, so that tiles and
    /// atlases are made before the picture is taken (making them switches the render target).</summary>
    private static Color[] Picture(Action draw)
    {
        // The draw action runs twice, here and into the render texture below, so it must give the
        // same result when repeated.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        draw();
        Raylib.EndDrawing();
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Backdrop);
            draw();
            Raylib.EndTextureMode();
            // An image read from a render texture is upside down. The tests compare a Picture only
            // with another Picture, so both sides are turned alike; a WindowPicture would not
            // match.
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var colors = Raylib.LoadImageColors(image);
            // LoadImageColors returns unmanaged memory, so the pixels are copied to an array
            // before it is released.
            var copy = new Span<Color>(colors, Width * Height).ToArray();
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            return copy;
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    /// <summary>What a drawing leaves on the window itself, read back before the frame ends: for drawings that
    /// switch the render target part way through, as emptying the atlas does.</summary>
    private static Color[] WindowPicture(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        draw();
        // raylib gathers draw calls into a batch; without this flush the last shapes could be
        // missing from the pixels read next. The read also comes before EndDrawing, which swaps
        // the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var colors = Raylib.LoadImageColors(image);
            var copy = new Span<Color>(colors, Width * Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return copy;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Returns null when the pictures match, otherwise a message. More than allowed pixels must be
    /// over Tolerance to fail: with allowed 6, six pixels off by 40 pass and a seventh fails. Alpha
    /// is left out of the measured difference.
    /// </summary>
    private static string? Difference(Color[] actual, Color[] expected, int allowed)
    {
        int count = 0, worst = 0, painted = 0;
        for (int i = 0; i < actual.Length; i++)
        {
            int d = Math.Max(Math.Max(Math.Abs(actual[i].R - expected[i].R), Math.Abs(actual[i].G - expected[i].G)), Math.Abs(actual[i].B - expected[i].B));
            worst = Math.Max(worst, d);
            if (d > Tolerance) count++;
            if (!expected[i].Equals(Backdrop)) painted++;
        }
        // Two blank pictures would match perfectly, so an expected picture with nothing on it is
        // itself a failure. Only the expected side is counted.
        if (painted == 0) return "nothing was drawn";
        return count <= allowed ? null : $"{count} of {painted} drawn pixels differ, by up to {worst}";
    }
}
