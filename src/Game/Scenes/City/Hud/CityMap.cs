using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;
using static Corvelda.Game.Scenes.City.Hud.HudKit;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>The full-screen city map: a top-down camera over the whole road network, drawn only while
/// the map is open, with markers for the taxi, the ride's target and the two stations.</summary>
public sealed class CityMapView : Component
{
    public Camera? mapCamera;
    public Vector2 center;
    /// <summary>
    /// Half the width (x) and depth (z) of the world area the image covers. Attach replaces this
    /// default with the camera's real extents.
    /// </summary>
    public Vector2 halfExtents = new(400, 250);
    private readonly List<(UiElement Marker, Func<Vector3?> Where)> _markers = new();

    /// <summary>
    /// The callback is asked again at each placement, so a marker follows a moving object; a null
    /// answer hides it.
    /// </summary>
    public void AddMarker(UiElement marker, Func<Vector3?> where) => _markers.Add((marker, where));

    protected override void OnEnabled()
    {
        if (mapCamera != null) mapCamera.Enabled = true;
        // Places the markers at once, so the map does not open with the positions from when it was
        // last closed.
        Place();
    }

    protected override void OnDisabled()
    {
        if (mapCamera != null) mapCamera.Enabled = false;
    }

    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        foreach (var (marker, where) in _markers)
        {
            Vector3? p = where();
            bool shown = p.HasValue;
            if (marker.SceneObject.ActiveSelf != shown) marker.SceneObject.SetActive(shown);
            if (!shown) continue;
            // North (+Z) is up on the map, east (+X) to the right.
            float u = 0.5f + (p!.Value.X - center.X) / (2f * halfExtents.X);
            // V grows downwards while Z grows northwards, hence the minus. With centre 0 and a
            // half extent of 250, Z = 125 gives 0.5 - 125 / 500 = 0.25, a quarter of the way down.
            float v = 0.5f - (p.Value.Z - center.Y) / (2f * halfExtents.Y);
            // A target beyond the covered area stays visible at the map's edge.
            var at = new Vector2(Math.Clamp(u, 0.02f, 0.98f), Math.Clamp(v, 0.03f, 0.97f));
            marker.AnchorMin = marker.AnchorMax = at;
        }
    }
}

/// <summary>Builds the city map's camera and markers into the display's full-screen map.</summary>
public static class CityMap
{
    public const int TextureWidth = 1024;

    public static void Attach(Scene scene, Hud hud, CityLayout city)
    {
        var nodes = city.Roads.Nodes;
        if (nodes.Count == 0) return;
        float minX = nodes.Min(n => n.X), maxX = nodes.Max(n => n.X);
        float minZ = nodes.Min(n => n.Z), maxZ = nodes.Max(n => n.Z);
        var view = hud.FullMapView;
        float aspect = view.Rect.Width / MathF.Max(1f, view.Rect.Height);
        float halfH = MathF.Max((maxZ - minZ) / 2f, (maxX - minX) / 2f / aspect) * 1.06f + 12f;
        var center = new Vector2((minX + maxX) / 2f, (minZ + maxZ) / 2f);

        var cameraObject = scene.CreateObject("FullMapCamera", new Vector3(center.X, 420f, center.Y));
        cameraObject.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = halfH;
        camera.Far = 800f;
        camera.Depth = -20f;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(96, 132, 78);
        camera.TargetTexture = Texture.RenderTarget("FullMapTexture", TextureWidth, (int)(TextureWidth / aspect));
        camera.Enabled = false;
        MiniMapSheet.Hide(camera);
        view.Texture = camera.TargetTexture;
        view.Color = Color.White;

        var map = hud.FullMap.AddComponent<CityMapView>();
        map.mapCamera = camera;
        map.center = center;
        map.halfExtents = new Vector2(halfH * aspect, halfH);

        var o = view.SceneObject;
        // Each kind of place in its colour and shape on the radar; the taxi's arrow and the route are drawn into
        // the map itself (the layer the map camera shares with the radar), turned with the taxi.
        map.AddMarker(Marker(o, "FuelMarker", Kinds[4], "F"), () => city.FuelStation.Trigger.Transform.Position);
        map.AddMarker(Marker(o, "RepairMarker", Kinds[5], "R"), () => city.RepairStation.Root.Transform.Position);
        map.AddMarker(Marker(o, "PickUpMarker", Kinds[1], "", HudIcons.Passenger), () => RideTarget(city, dropOff: false));
        map.AddMarker(Marker(o, "DropOffMarker", Kinds[2], ""), () => RideTarget(city, dropOff: true));
        map.AddMarker(Marker(o, "PlayerMarker", Kinds[0], ""), () => Player(city));

        Legend(hud.FullMap.FindDescendant("Card")!);
    }

    /// <summary>What the map and the radar show, in the legend's order: the name, colour, shape and rim of each (the
    /// radar's markers take theirs from here, so the legend always matches).</summary>
    internal static readonly (string Text, Color Color, Texture Shape, Texture? Rim)[] Kinds =
    [
        ("Your taxi", GuidanceColours.Taxi, RadarIcons.Arrow, null),
        ("Passenger", GuidanceColours.PassengerStand, RadarIcons.Disc, RadarIcons.Ring),
        ("Drop-off", GuidanceColours.DropOff, RadarIcons.Diamond, RadarIcons.DiamondRim),
        ("Route", GuidanceColours.Route, RadarIcons.Square, null),
        ("Fuel", GuidanceColours.Fuel, RadarIcons.Square, RadarIcons.SquareRim),
        ("Repair", GuidanceColours.Repair, RadarIcons.Hexagon, RadarIcons.HexagonRim),
    ];

    private static Vector3? Player(CityLayout city)
    {
        int i = GUIManager.carIndex;
        // An index outside the taxi array hides the marker instead of throwing.
        return i >= 0 && i < city.Taxis.Length ? city.Taxis[i].Transform.Position : null;
    }

    /// <summary>The passenger stand until the passenger boards, then the drop-off; nothing while free.</summary>
    private static Vector3? RideTarget(CityLayout city, bool dropOff)
    {
        int n = LevelManager.levelNumber;
        // Level numbers count from 1, so 0 means no ride. Movement.enter must equal dropOff: false
        // lets only the passenger stand through, true only the drop-off, so the two markers do not
        // show together.
        if (n < 1 || n > city.Levels.Length || Movement.enter != dropOff) return null;
        var level = city.Levels[n - 1];
        var target = dropOff ? level.DropStand : level.PassengerStandMarker;
        return target.ActiveInHierarchy ? target.Transform.Position : null;
    }

    private static UiElement Marker(SceneObject view, string name, (string Text, Color Color, Texture Shape, Texture? Rim) kind,
        string letter, Texture? icon = null)
    {
        var shape = Icon(view, name, kind.Shape, kind.Color, TopLeft, Vector2.Zero, 30, Center);
        shape.BlocksPointer = false;
        // The taxi's own arrow turns with it in the map picture: its marker is only a ring round it.
        if (kind.Rim == null) shape.Texture = RadarIcons.Ring;
        else Icon(shape.SceneObject, "Rim", kind.Rim, Color.White, Center, Vector2.Zero, 30);
        if (icon != null) Icon(shape.SceneObject, "Icon", icon, HudStyle.TextOnAccent, Center, Vector2.Zero, 20);
        if (letter.Length > 0) Label(shape.SceneObject, "Letter", letter, HudStyle.Small, Color.White, Center, Vector2.Zero, new Vector2(28, 28), bold: true);
        shape.SceneObject.SetActive(false);
        return shape;
    }

    private static void Legend(SceneObject card)
    {
        const float step = 108f;
        var legend = Group(card, "Legend", TopRight, new Vector2(-70, 16), new Vector2(step * Kinds.Length, 30), TopRight);
        for (int i = 0; i < Kinds.Length; i++)
        {
            var item = Kinds[i];
            float x = i * step;
            bool band = item.Text == "Route";
            var dot = Icon(legend, "Dot" + i, band ? RadarIcons.Square : item.Shape, item.Color, MiddleLeft, new Vector2(x, 0), 16, MiddleLeft);
            if (band) dot.Size = new Vector2(18, 7);
            dot.SceneObject.Name = "LegendDot" + i;
            Label(legend, "LegendText" + i, item.Text, HudStyle.Small, HudStyle.TextSecondary, MiddleLeft, new Vector2(x + 22, 0),
                new Vector2(step - 24, 26), TextAlign.Left, pivot: MiddleLeft);
        }
    }
}
