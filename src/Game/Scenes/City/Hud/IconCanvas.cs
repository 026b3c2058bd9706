using System.Numerics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>Rasterises an icon from signed distance shapes into a white texture with soft edges; the
/// interface tints it. Coordinates run 0..1 across the icon, y down.</summary>
public sealed class IconCanvas
{
    private readonly int _size;
    private readonly float[] _alpha;

    public IconCanvas(int size = 96)
    {
        _size = size;
        _alpha = new float[size * size];
    }

    /// <summary>Adds a shape (union).</summary>
    public IconCanvas Add(Func<Vector2, float> shape) => Combine(shape, (a, c) => MathF.Max(a, c));

    /// <summary>Cuts a shape out of what is drawn.</summary>
    public IconCanvas Cut(Func<Vector2, float> shape) => Combine(shape, (a, c) => MathF.Min(a, 1f - c));

    private IconCanvas Combine(Func<Vector2, float> shape, Func<float, float, float> op)
    {
        for (int y = 0; y < _size; y++)
            for (int x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) / _size, (y + 0.5f) / _size);
                float coverage = Math.Clamp(0.5f - shape(p) * _size, 0f, 1f);
                int i = y * _size + x;
                _alpha[i] = op(_alpha[i], coverage);
            }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var pixels = new Color[_alpha.Length];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color(255, 255, 255, (int)MathF.Round(_alpha[i] * 255f));
        return new Texture(name, _size, _size, pixels) { Smooth = true };
    }
}

/// <summary>Signed distances (negative inside) of the shapes the icons are made of.</summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(float cx, float cy, float r) =>
        p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float width) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width / 2f;

    /// <summary>A box from its corners with rounded corners.</summary>
    public static Func<Vector2, float> Box(float x0, float y0, float x1, float y1, float radius = 0f)
    {
        var c = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        var half = new Vector2((x1 - x0) / 2f - radius, (y1 - y0) / 2f - radius);
        return p =>
        {
            var d = Vector2.Abs(p - c) - half;
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
        };
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float width)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        return p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - width / 2f;
        };
    }

    /// <summary>A stroke along a circle from one angle to another (degrees, 0 to the right, clockwise on screen).</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg)
    {
        var c = new Vector2(cx, cy);
        float from = fromDeg * MathF.PI / 180f, to = toDeg * MathF.PI / 180f;
        Vector2 End(float a) => c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        Vector2 e0 = End(from), e1 = End(to);
        return p =>
        {
            var d = p - c;
            float angle = MathF.Atan2(d.Y, d.X);
            while (angle < from) angle += MathF.Tau;
            while (angle > from + MathF.Tau) angle -= MathF.Tau;
            if (angle <= to) return MathF.Abs(d.Length() - r) - width / 2f;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width / 2f;
        };
    }

    /// <summary>Any simple polygon, given as x, y pairs.</summary>
    public static Func<Vector2, float> Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                Vector2 e = v[j] - v[i], w = p - v[i];
                Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>A five-pointed star.</summary>
    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    /// <summary>Grows a shape by a margin (rounds its corners).</summary>
    public static Func<Vector2, float> Rounded(Func<Vector2, float> shape, float margin) => p => shape(p) - margin;
}
