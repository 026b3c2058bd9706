using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>
/// The minimap's picture of the city, drawn once: a top-down camera photographs the city's static geometry
/// (without the cars and people) into a large texture on the first frame, and a flat sheet carrying that texture lies on a layer of its own. The minimap
/// camera sees only that layer, so following the taxi costs one textured quad a frame instead of drawing the
/// city again. The markers and the taxi's arrow are the radar's own overlay.
/// </summary>
public static class MiniMapSheet
{
    /// <summary>The layer of the sheet; every other camera leaves it out.</summary>
    public const int Layer = 30;
    public const int LayerMask = 1 << Layer;

    /// <summary>Half the side of the photographed square, in metres: the city and its green belt.</summary>
    public const float HalfExtent = StaticGeometry.FarBeyond;

    /// <summary>Texture side in pixels (about half a metre each).</summary>
    public const int TextureSize = 2048;

    private const float CameraHeight = 300f;

    public static void Build(Scene scene, Camera miniMap)
    {
        var texture = Texture.RenderTarget("MiniMapSheetTexture", TextureSize, TextureSize);
        var o = scene.CreateObject("MiniMapSheetCamera", new Vector3(0, CameraHeight, 0));
        o.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = HalfExtent;
        camera.Far = CameraHeight + 100f;
        camera.Depth = miniMap.Depth - 1f;
        camera.TargetTexture = texture;
        camera.RenderInterval = int.MaxValue;
        camera.Clear = miniMap.Clear;
        camera.BackgroundColor = miniMap.BackgroundColor;
        camera.CullingMask = 1 << StaticGeometry.Layer;

        var sheet = scene.CreateObject("MiniMapSheet");
        sheet.Layer = Layer;
        var material = new Material("MiniMapSheet", Color.White) { Unlit = true, MainTexture = texture };
        var r = MeshRenderer.Attach(sheet, Quad(HalfExtent), material);
        r.IsStatic = true;
        r.CastShadows = ShadowCasting.Off;
        miniMap.CullingMask = LayerMask;
    }

    /// <summary>Draws the minimap camera only while <paramref name="display"/>, the panel that shows its picture, is shown.</summary>
    public static void DrawWhileShown(Camera miniMap, SceneObject display) =>
        miniMap.SceneObject.AddComponent<CameraWhileShown>().Bind(miniMap, display);

    /// <summary>Keeps the sheet out of a camera's view.</summary>
    public static void Hide(Camera camera) => camera.CullingMask &= ~LayerMask;

    /// <summary>A square on the ground facing up, its texture's bottom row (a render target's first) at the south edge.</summary>
    private static Mesh Quad(float h)
    {
        var vertices = new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        return new Mesh("MiniMapSheet", vertices, normals, [0, 1, 2, 0, 2, 3], null, uvs);
    }
}

/// <summary>Switches a texture camera on while the interface object showing its picture is shown, and off
/// while it is hidden, so a hidden minimap costs nothing to draw.</summary>
public sealed class CameraWhileShown : Component
{
    private Camera? _camera;
    private SceneObject? _display;

    public void Bind(Camera camera, SceneObject display)
    {
        _camera = camera;
        _display = display;
        Apply();
    }

    // After the frame's handlers, so a panel opened in this frame has its picture drawn in the same frame.
    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        if (_camera == null || _display == null) return;
        bool shown = _display.ActiveInHierarchy;
        if (_camera.Enabled != shown) _camera.Enabled = shown;
    }
}
