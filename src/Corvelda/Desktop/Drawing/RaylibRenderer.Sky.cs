using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Raylib_cs;
using OurCamera = Corvelda.Platform.Rendering.Camera;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>The sky behind a perspective view.</summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>The sky: a vertical gradient across the view, deeper blue above and a paler band at the horizon,
    /// drawn after the opaque objects just inside the far plane, so only the pixels they leave uncovered are
    /// painted (with blending off and a shader that only passes the colour on). Only the rows' stretches that
    /// the buildings' occlusion picture leaves open are drawn, and where the scene's ground reaches the far
    /// plane, nothing below the ground.</summary>
    private void DrawSky(OurCamera cam, float aspect)
    {
        var sky = SkyColor();
        var top = OurColor.Lerp(sky, new OurColor(40, 90, 170), 0.35f);
        var horizon = OurColor.Lerp(sky, OurColor.White, 0.45f);
        var t = cam.Transform;
        float? ground = _engine.ActiveScene?.Environment.GroundToFarPlane is { } g && t.Position.Y > g && !cam.Orthographic ? g : null;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        if (_skyShader.Id != 0) Raylib.BeginShaderMode(_skyShader);
        Rlgl.Begin(DrawMode.Triangles);
        if (!_occlusionOn) SkyBand(cam, aspect, -Edge, Edge, Edge, -Edge, ground, top, horizon);
        else
        {
            // Rows with the same open stretch are drawn as one band.
            int w = _occlusion.Width, h = _occlusion.Height;
            int bandFrom = -1, bandFirst = 0, bandLast = 0;
            for (int row = 0; row <= h; row++)
            {
                bool open = false;
                int first = 0, last = 0;
                if (row < h) open = _occlusion.OpenStretch(row, out first, out last);
                if (bandFrom >= 0 && (!open || first != bandFirst || last != bandLast))
                {
                    float x0 = bandFirst == 0 ? -Edge : -1f + 2f * bandFirst / w, x1 = bandLast == w - 1 ? Edge : -1f + 2f * (bandLast + 1) / w;
                    float y0 = bandFrom == 0 ? Edge : 1f - 2f * bandFrom / h, y1 = row == h ? -Edge : 1f - 2f * row / h;
                    SkyBand(cam, aspect, x0, x1, y0, y1, ground, top, horizon);
                    bandFrom = -1;
                }
                if (open && bandFrom < 0)
                {
                    bandFrom = row;
                    bandFirst = first;
                    bandLast = last;
                }
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (_skyShader.Id != 0) Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    /// <summary>How far past the view's edges the sky reaches (in the view's −1..1 units).</summary>
    private const float Edge = 1.02f;

    /// <summary>One rectangle of the sky between two horizontal and two vertical view coordinates (−1..1, up is
    /// +1), on the plane just inside the far plane, cut off at the ground when given.</summary>
    private static void SkyBand(OurCamera cam, float aspect, float x0, float x1, float yTop, float yBottom, float? ground, OurColor top, OurColor horizon)
    {
        var t = cam.Transform;
        float depth = cam.Far * 0.98f;
        float halfHeight = cam.Orthographic ? cam.OrthographicSize : depth * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f);
        float halfWidth = halfHeight * aspect;
        Vector3 center = t.Position + t.Forward * depth;
        Vector3 P(float x, float y) => center + t.Right * (halfWidth * x) + t.Up * (halfHeight * y);
        // The gradient runs from the horizon colour at the bottom edge (0) to the top colour at the top edge (1).
        float V(float y) => (y / Edge + 1f) * 0.5f;
        Span<(Vector3 P, float V)> quad = [(P(x0, yTop), V(yTop)), (P(x0, yBottom), V(yBottom)), (P(x1, yBottom), V(yBottom)), (P(x1, yTop), V(yTop))];
        Span<(Vector3 P, float V)> shown = stackalloc (Vector3, float)[8];
        int n = 4;
        if (ground is { } g) n = ClipAbove(quad, shown, g);
        else quad.CopyTo(shown);
        for (int i = 1; i + 1 < n; i++)
        {
            SkyCorner(shown[0], top, horizon);
            SkyCorner(shown[i], top, horizon);
            SkyCorner(shown[i + 1], top, horizon);
        }
    }

    /// <summary>The part of a convex polygon at or above a height (one clipping plane), with the gradient
    /// value carried along the cut edges; returns the number of corners.</summary>
    internal static int ClipAbove(ReadOnlySpan<(Vector3 P, float V)> polygon, Span<(Vector3 P, float V)> result, float height)
    {
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            bool aIn = a.P.Y >= height, bIn = b.P.Y >= height;
            if (aIn) result[n++] = a;
            if (aIn != bIn)
            {
                float k = (height - a.P.Y) / (b.P.Y - a.P.Y);
                result[n++] = (Vector3.Lerp(a.P, b.P, k), a.V + (b.V - a.V) * k);
            }
        }
        return n;
    }

    private static void SkyCorner((Vector3 P, float V) corner, OurColor top, OurColor horizon)
    {
        var p = Mirror3(corner.P);
        var c = OurColor.Lerp(horizon, top, corner.V);
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
