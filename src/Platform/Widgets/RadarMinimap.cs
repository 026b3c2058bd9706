using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Widgets;

/// <summary>A point of interest on the radar: where it is (or null while it has none) and how it looks.</summary>
public sealed class RadarMarker
{
    internal RadarMarker(string name, Func<Vector3?> position, Image icon, Text? label)
    {
        Name = name;
        Position = position;
        Icon = icon;
        Label = label;
    }

    public string Name { get; }
    public Func<Vector3?> Position { get; set; }

    /// <summary>A marker beyond the radar's range sits on its rim, in the direction of the point.</summary>
    public bool StaysOnRim { get; set; } = true;

    public Image Icon { get; }
    public Text? Label { get; }

    /// <summary>Whether the marker was drawn in the last update.</summary>
    public bool IsShown { get; internal set; }

    /// <summary>Offset from the radar's centre in canvas units (x right, y down) of the last update.</summary>
    public Vector2 RadarOffset { get; internal set; }
}

/// <summary>
/// The radar-style minimap of a driving screen: a top-down map rendered by an orthographic camera into a
/// texture, centred on the player and turned with the player's heading (so straight ahead is up), with the
/// player's arrow in the middle and markers for points of interest. It follows element <see cref="PlayerIndex"/>
/// of its list of <see cref="Players"/>.
/// </summary>
public sealed class RadarMinimap : UiElement
{
    private readonly List<RadarMarker> _markers = new();

    /// <summary>The drivable cars, in the order the index refers to.</summary>
    public List<Transform> Players { get; } = new();

    /// <summary>Which element of <see cref="Players"/> is the player.</summary>
    public Func<int> PlayerIndex { get; set; } = static () => 0;

    /// <summary>The camera that draws the map; the radar sets its view size to <see cref="Range"/>.</summary>
    public Camera? MapCamera { get; set; }

    /// <summary>Whether the radar places its camera above the player itself (off when another component does).</summary>
    public bool MovesCamera { get; set; } = true;

    public float CameraHeight { get; set; } = 150f;

    /// <summary>Whether north stays up instead of the player's heading (a setting of the player's).</summary>
    public Func<bool> NorthUp { get; set; } = static () => false;

    /// <summary>The map's turn, in degrees about the vertical: the player's heading, or 0 with north up.</summary>
    public float MapYaw => NorthUp() || Player is not { } p ? 0f : p.EulerAngles.Y;

    /// <summary>World units from the centre to the edge of the map.</summary>
    public float Range { get; set; } = 90f;

    public Image MapImage { get; private set; } = null!;
    public Image PlayerArrow { get; private set; } = null!;
    public IReadOnlyList<RadarMarker> Markers => _markers;

    /// <summary>The player's transform, or null while the index is outside the list.</summary>
    public Transform? Player
    {
        get
        {
            int i = PlayerIndex();
            return i >= 0 && i < Players.Count ? Players[i] : null;
        }
    }

    /// <summary>Builds a radar under an interface object: a map showing the camera's texture (a render target of
    /// <paramref name="textureSize"/> pixels is made for a camera that has none), the player's arrow and, unless
    /// the parent already frames it, a frame.</summary>
    public static RadarMinimap Create(SceneObject parent, string name, Camera mapCamera, float size = 230f, int textureSize = 256,
        bool framed = true)
    {
        var root = parent.CreateChild(name);
        var radar = root.AddComponent<RadarMinimap>();
        radar.Size = new Vector2(size, size);
        radar.MapCamera = mapCamera;
        mapCamera.Orthographic = true;
        mapCamera.TargetTexture ??= Texture.RenderTarget(name + "Texture", textureSize, textureSize);

        if (framed)
        {
            var frame = root.CreateChild("Frame").AddComponent<Image>();
            frame.Stretch(-5, -5, -5, -5);
            frame.Color = new Color(18, 20, 26, 235);
            frame.CornerRadius = 18f;
            frame.BorderColor = new Color(250, 200, 30);
            frame.BorderWidth = 3f;
        }

        radar.MapImage = root.CreateChild("Map").AddComponent<Image>();
        radar.MapImage.Stretch();
        radar.MapImage.Texture = mapCamera.TargetTexture;
        radar.MapImage.CornerRadius = 14f;

        radar.PlayerArrow = root.CreateChild("PlayerArrow").AddComponent<Image>();
        radar.PlayerArrow.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        radar.PlayerArrow.Texture = RadarIcons.Arrow;
        radar.PlayerArrow.Color = new Color(255, 214, 40);
        return radar;
    }

    /// <summary>Adds a marker: a tinted disc (or the given shape with its rim) with an optional short label,
    /// drawn where the point lies.</summary>
    public RadarMarker AddMarker(string name, Func<Vector3?> position, Color color, string label = "", float size = 22f,
        Texture? shape = null, Texture? rimShape = null)
    {
        var o = SceneObject.CreateChild("Marker" + name);
        var icon = o.AddComponent<Image>();
        icon.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        icon.Texture = shape ?? RadarIcons.Disc;
        icon.Color = color;
        var rim = o.CreateChild("Rim").AddComponent<Image>();
        rim.Stretch();
        rim.Texture = rimShape ?? RadarIcons.Ring;
        rim.Color = new Color(255, 255, 255, 230);
        Text? text = null;
        if (label.Length > 0)
        {
            text = o.CreateChild("Label").AddComponent<Text>();
            text.Stretch();
            text.Value = label;
            text.FontSize = size * 0.62f;
            text.Bold = true;
        }
        var marker = new RadarMarker(name, position, icon, text);
        _markers.Add(marker);
        o.SetActive(false);
        return marker;
    }

    protected override void OnStart() => Refresh();

    // After the frame's handlers, so the radar shows where the cars are in the frame being drawn.
    protected override void OnAfterFrame() => Refresh();

    /// <summary>Places the camera (when the radar moves it) and the markers for the player's current position.</summary>
    public void Refresh()
    {
        var player = Player;
        if (player == null)
        {
            foreach (var m in _markers) Show(m, false);
            return;
        }
        Vector3 p = player.Position;
        float yaw = MapYaw;
        if (MapCamera != null)
        {
            MapCamera.OrthographicSize = Range;
            if (MovesCamera)
                MapCamera.Transform.SetPositionAndRotation(new Vector3(p.X, p.Y + CameraHeight, p.Z), MathX.Euler(90f, yaw, 0f));
        }
        Quaternion heading = MathX.Euler(0f, yaw, 0f);
        Vector3 right = Vector3.Transform(Vector3.UnitX, heading);
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, heading);
        float half = MathF.Min(Rect.Width, Rect.Height) / 2f;
        foreach (var m in _markers)
        {
            if (m.Position() is not { } at)
            {
                Show(m, false);
                continue;
            }
            Vector3 d = at - p;
            Vector2 offset = new Vector2(Vector3.Dot(d, right), -Vector3.Dot(d, ahead)) * (half / Range);
            float limit = half - m.Icon.Size.X / 2f - 3f;
            float reach = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y));
            if (reach > limit)
            {
                if (!m.StaysOnRim)
                {
                    Show(m, false);
                    continue;
                }
                offset *= limit / reach;
            }
            m.Icon.Position = offset;
            m.RadarOffset = offset;
            Show(m, true);
        }
    }

    private static void Show(RadarMarker m, bool shown)
    {
        m.IsShown = shown;
        m.Icon.SceneObject.SetActive(shown);
    }
}
