using System.Numerics;
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using static Corvelda.Game.Scenes.City.Hud.HudKit;

namespace Corvelda.Game.Racing;

/// <summary>
/// The race display's track map: the layout from above, north up, drawn once into a picture, with a dot
/// for every racer moved each frame; the player's dot is larger, in the taxi yellow and drawn on top, the
/// others are white (grey once out), the ghost a faint blue.
/// </summary>
public class TrackMapView : Component
{
    public const int PictureSize = 200;
    public RaceManager? manager;
    public Vector2 mapSize = new(PictureSize, PictureSize);

    /// <summary>The world point at the map's centre and the pixels per metre.</summary>
    public Vector2 worldCenter;
    public float scale = 1f;

    /// <summary>The ghost, whose car gets a dot while it drives.</summary>
    public RaceGhost? ghost;

    private readonly List<Image> _dots = new();
    private Image? _ghostDot;
    private SceneObject? _dotLayer;

    public static readonly Color PlayerDot = HudStyle.Accent;
    public static readonly Color RivalDot = new(236, 240, 248);
    public static readonly Color OutDot = new(120, 126, 140);
    public static readonly Color GhostDot = new(120, 190, 255, 170);

    /// <summary>The player's dot (for tests and the window check).</summary>
    public Image? PlayerMarker { get; private set; }

    public static TrackMapView Build(SceneObject parent, RaceManager manager, RacingLine line, float halfWidth, Vector2 position, float size)
    {
        var frame = Panel(parent, "TrackMap", TopRight, position, new Vector2(size, size), HudStyle.Panel, pivot: TopRight);
        frame.BlocksPointer = false;
        var picture = frame.SceneObject.CreateChild("TrackMapPicture").AddComponent<Image>();
        picture.Stretch(10, 10, 10, 10);
        var view = frame.SceneObject.AddComponent<TrackMapView>();
        view.manager = manager;
        view.mapSize = new Vector2(size - 20f, size - 20f);
        picture.Texture = view.Draw(line, halfWidth);
        var dots = frame.SceneObject.CreateChild("TrackMapDots");
        dots.AddComponent<UiElement>().Stretch(10, 10, 10, 10);
        view._dotLayer = dots;
        // The ghost's dot first, so every racer's is drawn over it; then one for each racer a race can have.
        view._ghostDot = view.Dot("GhostDot");
        for (int i = 0; i < RaceResultsTable.MaxRows; i++) view._dots.Add(view.Dot("RacerDot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return view;
    }

    /// <summary>The road's outline, light on a clear ground, fitted into the map with a margin.</summary>
    private Texture Draw(RacingLine line, float halfWidth)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < line.Count; i++)
        {
            var p = line[i];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        const float margin = 12f;
        scale = MathF.Min((PictureSize - 2 * margin) / MathF.Max(1f, maxX - minX), (PictureSize - 2 * margin) / MathF.Max(1f, maxZ - minZ));
        worldCenter = new Vector2((minX + maxX) / 2f, (minZ + maxZ) / 2f);
        var pixels = new Color[PictureSize * PictureSize];
        float radius = MathF.Max(2.2f, halfWidth * scale);
        Stroke(pixels, line, radius + 1.5f, new Color(20, 26, 40, 230));
        Stroke(pixels, line, radius, new Color(150, 160, 184, 255));
        // The start line.
        Vector2 s = ToPicture(line.PointAt(0f));
        Vector3 right3 = line.RightAt(0f);
        var right = Vector2.Normalize(new Vector2(right3.X, -right3.Z));
        for (float t = -radius - 2f; t <= radius + 2f; t += 0.5f)
            for (float w = -1f; w <= 1f; w += 0.5f)
                Plot(pixels, s + right * t + new Vector2(-right.Y, right.X) * w, HudStyle.Accent);
        return new Texture("track map", PictureSize, PictureSize, pixels);
    }

    /// <summary>A world point in the picture's pixels (north up).</summary>
    private Vector2 ToPicture(Vector3 p) =>
        new(PictureSize / 2f + (p.X - worldCenter.X) * scale, PictureSize / 2f - (p.Z - worldCenter.Y) * scale);

    /// <summary>A world point in the map's own space (its top-left corner at 0, 0).</summary>
    public Vector2 ToMap(Vector3 p) => ToPicture(p) * (mapSize.X / PictureSize);

    private void Stroke(Color[] pixels, RacingLine line, float radius, Color color)
    {
        int r = (int)MathF.Ceiling(radius);
        for (float d = 0f; d < line.Length; d += 1.5f / MathF.Max(0.05f, scale))
        {
            Vector2 c = ToPicture(line.PointAt(d));
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                    if (x * x + y * y <= radius * radius) Plot(pixels, c + new Vector2(x, y), color);
        }
    }

    private static void Plot(Color[] pixels, Vector2 p, Color color)
    {
        int x = (int)p.X, y = (int)p.Y;
        if (x >= 0 && y >= 0 && x < PictureSize && y < PictureSize) pixels[y * PictureSize + x] = color;
    }

    protected override void OnAfterFrame()
    {
        if (manager == null || _dotLayer == null) return;
        var racers = manager.Racers;
        // The player's dot last, so it is drawn over the others.
        int slot = 0;
        Racer? player = null;
        foreach (var r in racers)
        {
            if (r.IsPlayer) { player = r; continue; }
            if (slot >= _dots.Count - 1) break;
            Place(_dots[slot++], r, 10f, r.Out ? OutDot : RivalDot);
        }
        if (player != null)
        {
            PlayerMarker = _dots[slot];
            Place(_dots[slot++], player, 15f, PlayerDot);
        }
        for (int i = slot; i < _dots.Count; i++) _dots[i].SceneObject.SetActive(false);
        if (ghost?.Car is { } g && g.ActiveInHierarchy)
        {
            if (_ghostDot == null) return;
            _ghostDot.SceneObject.SetActive(true);
            _ghostDot.Color = GhostDot;
            _ghostDot.Size = new Vector2(11f, 11f);
            _ghostDot.Position = ToMap(g.Transform.Position);
        }
        else _ghostDot?.SceneObject.SetActive(false);
    }

    private void Place(Image dot, Racer r, float size, Color color)
    {
        dot.SceneObject.SetActive(true);
        dot.Size = new Vector2(size, size);
        dot.Color = color;
        dot.Position = ToMap(r.Position);
    }

    private Image Dot(string name)
    {
        var dot = _dotLayer!.CreateChild(name).AddComponent<Image>();
        dot.Place(TopLeft, Vector2.Zero, new Vector2(10, 10), Center);
        dot.Texture = HudIcons.Dot;
        dot.BorderWidth = 0f;
        dot.SceneObject.SetActive(false);
        return dot;
    }
}
