using System.Numerics;
using Corvelda.Platform.Engine;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop.Tests;

/// <summary>The interface's cheap ways of drawing (stretched tiles, outlines in one pass) against the shapes and
/// text drawn directly, pixel by pixel, in a real window of this test process.</summary>
public sealed unsafe class InterfaceDrawingTests
{
    private const int Width = 320, Height = 160;
    /// <summary>Largest difference in any colour channel that rounding may cause.</summary>
    private const int Tolerance = 3;
    private static readonly Color Backdrop = new(120, 160, 210, 255);

    [DisplayFact]
    public void Tiled_shapes_look_like_their_polygons()
    {
        var panel = new Rectangle(40, 30, 220, 80);
        var moved = new Rectangle(40.4f, 30.6f, 219.5f, 80.25f);
        var pill = new Rectangle(40, 50, 200, 40);
        var badge = new Rectangle(60, 40, 22, 18);
        var green = new OurColor(46, 196, 110);
        var glass = new OurColor(20, 28, 48, 222);
        var edge = new OurColor(255, 255, 255, 90);
        var red = new OurColor(232, 72, 60, 150);
        var button = new Rectangle(40, 30, 136, 60);
        // Off the pixel grid a tile sits on whole pixels: the straight edges match, a curve may move by a pixel.
        const int curvesMayMove = 4 * 14;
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
    public void An_outline_in_one_pass_looks_like_four_moved_copies()
    {
        string? difference = null;
        bool checkedText = false;
        WithWindow(() =>
        {
            using var fonts = new FontSet();
            using var atlas = new HudAtlas();
            var text = new AtlasText(atlas, fonts);
            atlas.Begin();
            bool ready = text.Ready;
            atlas.End();
            if (!ready) return;   // no system font or no shader: text is drawn with raylib's own
            const float size = 36f, width = size / 18f;
            var pos = new Vector2(12, 40);
            var ink = new OurColor(0, 0, 0, 150);
            var copies = Picture(() =>
            {
                atlas.Begin();
                for (int dx = -1; dx <= 1; dx += 2)
                    for (int dy = -1; dy <= 1; dy += 2)
                        text.Draw(true, "Taxi 42", pos + new Vector2(dx * width, dy * width), size, 0f, ink);
                atlas.End();
            });
            var onePass = Picture(() =>
            {
                atlas.Begin();
                text.DrawOutline(true, "Taxi 42", pos, size, 0f, width, ink);
                atlas.End();
            });
            difference = Difference(onePass, copies, 0);
            checkedText = true;
        });
        if (checkedText) Assert.True(difference == null, difference);
    }

    private static void Shaded(Rectangle r, float radius, OurColor c)
    {
        RoundedShapes.Shadow(r, radius, c.A / 255f, 1f);
        RoundedShapes.Fill(r, radius, c);
    }

    private static void Button(Rectangle r, float radius, OurColor c, bool pressed)
    {
        if (!pressed) RoundedShapes.Shadow(r, radius, c.A / 255f, 1f);
        RoundedShapes.Fill(r, radius, c);
        var (highlight, lip) = RoundedShapes.ButtonShading(r, radius, c.A, 1f);
        RoundedShapes.Fill(highlight.Rect, highlight.Radius, new OurColor(255, 255, 255, highlight.Alpha));
        Raylib.DrawRectangleRec(lip.Rect, new Color(0, 0, 0, lip.Alpha));
    }

    /// <summary>Runs the body with the game's window open, as the game opens it.</summary>
    private static void WithWindow(Action body)
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-ui-drawing-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Shadows = false });
            host.Open();
            body();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>What a drawing leaves over a plain backdrop. It is drawn on the window first, so that tiles and
    /// atlases are made before the picture is taken (making them switches the render target).</summary>
    private static Color[] Picture(Action draw)
    {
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
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var colors = Raylib.LoadImageColors(image);
            var copy = new Span<Color>(colors, Width * Height).ToArray();
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            return copy;
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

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
        if (painted == 0) return "nothing was drawn";
        return count <= allowed ? null : $"{count} of {painted} drawn pixels differ, by up to {worst}";
    }
}
