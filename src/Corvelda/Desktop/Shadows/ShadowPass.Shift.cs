using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Placing the static depth again when the shadowed square nears the map's edge: the part the old and the
/// new placement share is copied over, shifted by whole texels, and only the strips that come newly into the map
/// are drawn, so a moving camera never pays for drawing every static caster again in one frame. The placement
/// keeps the old depth along the light, so a texel's depth means the same in both; once the camera has strayed
/// too far along the light from it, the map is drawn whole again.</summary>
internal sealed partial class ShadowPass
{
    // How far along the light the kept depth may lie from the square's own before the map is drawn whole: the
    // map's depth reaches 160 m either way, which leaves room for the tallest buildings seen at a slant.
    private const float MaxDepthDrift = 80f;

    /// <summary>Moves the static depth to <paramref name="at"/>; false when it must be drawn whole instead (the
    /// light turned, the casters changed, the placement moved too far, or depth cannot be copied).</summary>
    private bool ShiftStatic(ShadowPlacement at, Vector3 cameraPosition, Vector3 lightDirection, bool castersChanged)
    {
        if (!_placed || _static == null || castersChanged || Vector3.DistanceSquared(lightDirection, _light) >= 1e-6f
            || MathF.Abs(at.Depth - _at.Depth) > MaxDepthDrift) return false;
        int dx = at.Column - _at.Column, dy = at.Row - _at.Row;
        if (Math.Abs(dx) >= MapSize / 2 || Math.Abs(dy) >= MapSize / 2) return false;
        at = at with { Depth = _at.Depth };

        // The shared texels: new (x, y) held old (x + dx, y + dy).
        int toX = Math.Max(0, -dx), toY = Math.Max(0, -dy);
        int width = MapSize - Math.Abs(dx), height = MapSize - Math.Abs(dy);
        Rlgl.DrawRenderBatchActive();
        if (!DepthCopy.Copy(_static, toX + dx, toY + dy, _map, toX, toY, width, height))
        {
            DropStaticCopy();
            return false;
        }
        // The strips that come newly into the map: a column band and a row band beside the shared part.
        Span<TexelArea> strips = stackalloc TexelArea[2];
        strips[0] = dx > 0 ? new TexelArea(MapSize - dx, 0, MapSize, MapSize) : new TexelArea(0, 0, -dx, MapSize);
        strips[1] = dy > 0 ? new TexelArea(toX, MapSize - dy, toX + width, MapSize) : new TexelArea(toX, 0, toX + width, -dy);

        _statics.Collect(_engine.Rendering.Renderers, ShadowMap.VolumeAt(at, MapSize));
        _map.Begin(at, clear: false);
        Rlgl.EnableScissorTest();
        foreach (var strip in strips)
        {
            if (strip.IsEmpty) continue;
            Rlgl.Scissor(strip.X0, strip.Y0, strip.Width, strip.Height);
            ClearDepth();
            var volume = StripVolume(at, strip);
            DrawStaticCasters(_statics.Always, volume, cameraPosition, ranged: false);
            DrawStaticCasters(_statics.Ranged, volume, cameraPosition, ranged: true);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        _map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // The shifted map is the new static depth; the map the frame samples gets a copy of it.
        (_static, _map) = (_map, _static);
        _at = at;
        _staticSignature = _statics.Signature(cameraPosition);
        StaticShifts++;
        _restored.Clear();
        _restored.Add(TexelArea.Whole(MapSize));
        return CopyStatic(_restored);
    }

    /// <summary>How many times the static depth was moved instead of drawn whole (diagnostics, benchmarks).</summary>
    public int StaticShifts { get; private set; }

    private void DrawStaticCasters(IReadOnlyList<Platform.Rendering.MeshRenderer> casters, in ViewVolume volume, Vector3 cameraPosition, bool ranged)
    {
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            if (ranged && !ShadowCasters.InRange(r, cameraPosition)) continue;
            if (ShadowCasters.MayReach(r, volume, out var world)) DrawCaster(r, world, _map.DepthMaterial);
        }
    }

    /// <summary>What a rectangle of a map's texels placed at <paramref name="at"/> covers, for culling.</summary>
    private static ViewVolume StripVolume(in ShadowPlacement at, in TexelArea strip)
    {
        float cx = (strip.X0 + strip.X1) * 0.5f - MapSize * 0.5f, cy = (strip.Y0 + strip.Y1) * 0.5f - MapSize * 0.5f;
        Vector3 centre = at.Centre + at.Right * (cx * ShadowMap.TexelSize) + at.Up * (cy * ShadowMap.TexelSize);
        return ViewVolume.Box(centre - at.Forward * ShadowMap.LightDistance, at.Right, at.Up, at.Forward,
            strip.Width * 0.5f * ShadowMap.TexelSize, strip.Height * 0.5f * ShadowMap.TexelSize, 1f, ShadowMap.LightDistance * 2f);
    }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
    }
}
