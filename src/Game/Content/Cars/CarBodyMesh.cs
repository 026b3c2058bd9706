/*
 * Turns a CarStyle into geometry by appending boxes, quads and cylinders to three mesh builders.
 * Build creates one instance, whose constructor works out the main planes of the car, and Body
 * then adds the hull, cabin, bumpers, lamps, wheel arches and optional extras. The parts share
 * those planes and the builders but do not read each other's output, so matching positions are
 * recomputed from the same style values. X runs to the car's right, Y up from the ground and Z
 * towards the nose, with the origin midway along the length and width. Wheels come from the
 * separate static Wheel method and are not part of the body meshes.
 */
using System.Numerics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content.Cars;

/// <summary>
/// Builds a car's body from its <see cref="CarStyle"/> as three meshes: the painted panels (white, tinted
/// by the paint material), the trim (glass, bumpers, grille, checks, stripes, in their own colours) and the
/// lights (drawn unlit). Each call makes new meshes, so every car can be dented on its own.
/// </summary>
internal sealed class CarBodyMesh
{
    private static readonly Color Glass = new(40, 58, 78);
    /// <summary>
    /// Colours the bus entrance door in BusSideWindows.
    /// </summary>
    private static readonly Color GlassEdge = new(22, 24, 28);
    private static readonly Color Chrome = new(190, 192, 198);
    private static readonly Color HeadLight = new(255, 248, 220);
    private static readonly Color TailLight = new(215, 24, 24);
    /// <summary>
    /// Shared by the turn lamps and the bus destination sign, so a change here shows in both.
    /// </summary>
    private static readonly Color Indicator = new(250, 150, 20);

    private readonly CarStyle _s;
    /// <summary>
    /// Filled by the shape methods and read once at the end of Build. Quads take their colour from
    /// the builder's CurrentColor, so set that before adding one; Box passes its own colour.
    /// </summary>
    private readonly MeshBuilder _paint = new(), _trim = new(), _lights = new();
    /// <summary>
    /// Half the width, then four Z positions: tail, nose, and the rear and front ends of the cabin
    /// at belt height.
    /// </summary>
    private readonly float _hw, _back, _front, _cabBack, _cabFront;

    private CarBodyMesh(CarStyle style)
    {
        _s = style;
        _hw = style.Width / 2f;
        _back = -style.Length / 2f;
        _front = style.Length / 2f;
        // CabinRear and CabinFront are fractions of the length measured from the tail. With Length
        // 4 and CabinRear 0.2, the cabin starts at -2 + 0.8 = -1.2. CabinFront must be the larger,
        // or the cabin length used everywhere below turns negative.
        _cabBack = _back + style.Length * style.CabinRear;
        _cabFront = _back + style.Length * style.CabinFront;
    }

    public static (Mesh paint, Mesh trim, Mesh lights) Build(string name, CarStyle style, CarClass carClass)
    {
        // A new instance per call starts with empty builders, so nothing carries over from one car
        // to the next.
        var b = new CarBodyMesh(style);
        b.Body(carClass);
        return (b._paint.Build(name + " paint"), b._trim.Build(name + " trim"), b._lights.Build(name + " lights"));
    }

    // ---- shapes --------------------------------------------------------------------------

    /// <summary>A six-sided solid from its bottom corners (back-left, back-right, front-right, front-left)
    /// and top corners in the same order.</summary>
    private static void Hexa(MeshBuilder mb, Color color, params Vector3[] c)
    {
        mb.CurrentColor = color;
        Vector3 center = Vector3.Zero;
        foreach (var p in c) center += p;
        // The divisor is fixed, so pass exactly eight corners. Their mean lies inside a convex
        // solid, and Face uses it to tell outside from inside.
        center /= 8f;
        Face(mb, center, c[0], c[1], c[2], c[3]);
        Face(mb, center, c[4], c[5], c[6], c[7]);
        Face(mb, center, c[0], c[1], c[5], c[4]);
        Face(mb, center, c[3], c[2], c[6], c[7]);
        Face(mb, center, c[0], c[3], c[7], c[4]);
        Face(mb, center, c[1], c[2], c[6], c[5]);
    }

    private static void Face(MeshBuilder mb, Vector3 solidCenter, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // The cross product of the diagonals is perpendicular to the quad and twice its area long.
        // It also copes with a quad that has shrunk to a triangle, where two neighbouring edges
        // might give zero.
        Vector3 n = Vector3.Cross(c - a, d - b);
        // A face with almost no area has no usable direction, and normalising a zero vector would
        // give NaN, so such a face is left out.
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        // Callers may list corners in either turning direction: a normal that points back towards
        // the solid's centre is flipped here. The corner order itself is handed on unchanged.
        if (Vector3.Dot(n, (a + b + c + d) / 4f - solidCenter) < 0f) n = -n;
        mb.Quad(a, b, c, d, n);
    }

    /// <summary>A quad on a face, pulled in towards its middle by <paramref name="inset"/> and lifted off it.</summary>
    private static void Panel(MeshBuilder mb, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, float inset, float lift = 0.012f)
    {
        // An inset of 0 keeps the full face and 1 would shrink it to a point. Pass a unit vector
        // as outward, because lift is a distance along it; without the lift the panel would lie in
        // the same plane as the paint and flicker.
        Vector3 mid = (a + b + c + d) / 4f;
        Vector3 off = outward * lift;
        mb.CurrentColor = color;
        mb.Quad(Vector3.Lerp(a, mid, inset) + off, Vector3.Lerp(b, mid, inset) + off, Vector3.Lerp(c, mid, inset) + off, Vector3.Lerp(d, mid, inset) + off, outward);
    }

    private static void Box(MeshBuilder mb, Color color, Vector3 center, Vector3 size) => mb.Box(center, size, null, color);

    private static Vector3 P(float x, float y, float z) => new(x, y, z);

    // ---- the body ------------------------------------------------------------------------

    private void Body(CarClass carClass)
    {
        var s = _s;
        float low = s.Clearance, hood = s.BeltHeight - s.HoodDrop, belt = s.BeltHeight;
        // How far the top edge is drawn in at the tail; the nose uses one and a half times as
        // much. The cap takes over at a length of 4: a car 3.5 long gets 0.14, and one 5 long gets
        // 0.16 rather than 0.2.
        float nose = MathF.Min(0.16f, s.Length * 0.04f);
        Color white = Color.White;

        // Lower body: rounded a little at the nose and tail, the bonnet and boot at hood height.
        Hexa(_paint, white,
            P(-_hw + 0.02f, low, _back + 0.04f), P(_hw - 0.02f, low, _back + 0.04f), P(_hw - 0.02f, low, _front - 0.04f), P(-_hw + 0.02f, low, _front - 0.04f),
            P(-_hw + 0.03f, hood, _back + nose), P(_hw - 0.03f, hood, _back + nose), P(_hw - 0.03f, hood, _front - nose * 1.5f), P(-_hw + 0.03f, hood, _front - nose * 1.5f));
        // The waist under the cabin up to the belt line.
        if (belt > hood + 0.005f)
            Hexa(_paint, white,
                P(-_hw + 0.03f, hood, _cabBack - 0.05f), P(_hw - 0.03f, hood, _cabBack - 0.05f), P(_hw - 0.03f, hood, _cabFront + 0.1f), P(-_hw + 0.03f, hood, _cabFront + 0.1f),
                P(-_hw + 0.04f, belt, _cabBack), P(_hw - 0.04f, belt, _cabBack), P(_hw - 0.04f, belt, _cabFront), P(-_hw + 0.04f, belt, _cabFront));

        Cabin(carClass);
        Bumpers();
        Lamps(carClass);
        Arches();
        Extras(carClass);
    }

    private void Cabin(CarClass carClass)
    {
        var s = _s;
        float belt = s.BeltHeight, roof = s.RoofHeight;
        float len = _cabFront - _cabBack;
        // The slopes are fractions of the cabin length taken off the roof at either end, so their
        // sum must stay below 1. For a cabin from -1.2 to 0.8 with RearSlope 0.25 and FrontSlope
        // 0.35, the roof runs from -0.7 to 0.1. Extras repeats this sum to place things on the
        // roof.
        float topBack = _cabBack + len * s.RearSlope, topFront = _cabFront - len * s.FrontSlope;
        float bw = _hw - 0.04f, tw = bw - _hw * s.SideTaper;
        // Corner order is the one Hexa expects: 0 to 3 around the belt, 4 to 7 directly above them
        // around the roof. The glass below picks its faces by these indices.
        Vector3[] c =
        [
            P(-bw, belt, _cabBack), P(bw, belt, _cabBack), P(bw, belt, _cabFront), P(-bw, belt, _cabFront),
            P(-tw, roof, topBack), P(tw, roof, topBack), P(tw, roof, topFront), P(-tw, roof, topFront),
        ];
        Hexa(_paint, Color.White, c);

        // Glass on the four sloping faces, framed by the pillars.
        Vector3 Out(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector3 hint)
        {
            // Gives the true tilted normal of a sloping face; the hint only decides which of the
            // two opposite directions is outward. The face must have some area for the
            // normalisation to work.
            Vector3 n = Vector3.Normalize(Vector3.Cross(cc - a, d - b));
            return Vector3.Dot(n, hint) < 0f ? -n : n;
        }
        var front = Out(c[3], c[2], c[6], c[7], Vector3.UnitZ);
        var back = Out(c[0], c[1], c[5], c[4], -Vector3.UnitZ);
        var left = Out(c[0], c[3], c[7], c[4], -Vector3.UnitX);
        var right = Out(c[1], c[2], c[6], c[5], Vector3.UnitX);
        Panel(_trim, Glass, c[3], c[2], c[6], c[7], front, 0.09f);
        Panel(_trim, Glass, c[0], c[1], c[5], c[4], back, 0.12f);
        // Buses keep the windscreen and rear glass added above, but get rows of panes instead of
        // the two-part side glass, hence the early return.
        if ((s.Extras & CarExtras.BusWindows) != 0)
        {
            BusSideWindows(c, left, right, belt, roof);
            return;
        }
        // Side glass split by the middle pillar.
        foreach (var (a0, a1, a2, a3, n) in new[] { (c[0], c[3], c[7], c[4], left), (c[1], c[2], c[6], c[5], right) })
        {
            // The corners run bottom rear, bottom front, top front, top rear, so m0 halves the
            // lower edge and m1 the upper. Each half shrinks about its own middle, and the painted
            // gap left between them is the pillar. On a rectangular side 2 long it is 0.14 wide.
            Vector3 m0 = Vector3.Lerp(a0, a1, 0.5f), m1 = Vector3.Lerp(a3, a2, 0.5f);
            Panel(_trim, Glass, a0, m0, m1, a3, n, 0.14f);
            Panel(_trim, Glass, m0, a1, a2, m1, n, 0.14f);
        }
        _ = carClass;
    }

    private void BusSideWindows(Vector3[] c, Vector3 left, Vector3 right, float belt, float roof)
    {
        var s = _s;
        bool twoDecks = (s.Extras & CarExtras.UpperDeck) != 0;
        // Top of the lower window row, and also of the door. With belt 1.2 and roof 4.2, two decks
        // give 1.2 + 3 * 0.45 = 2.55, while a single deck gives 3.95.
        float deckTop = twoDecks ? belt + (roof - belt) * 0.45f : roof - 0.25f;
        void Row(float y0, float y1, float z0, float z1)
        {
            // Aims at panes about 1.25 long, then stretches them to fill the row. A row 9 long
            // gives 7 panes with a step of about 1.29. The minimum of 2 also keeps the division
            // below away from zero.
            int panes = Math.Max(2, (int)((z1 - z0) / 1.25f));
            float step = (z1 - z0) / panes;
            for (int i = 0; i < panes; i++)
            {
                // Trimming 0.08 from both ends leaves a painted post 0.16 wide between
                // neighbouring panes.
                float a = z0 + i * step + 0.08f, b = z0 + (i + 1) * step - 0.08f;
                foreach (float side in new[] { -1f, 1f })
                {
                    // Taken from the cabin's width at the belt, so the panes stand upright
                    // whatever SideTaper is, while the normal still follows the wall.
                    float x = side * (_hw - 0.04f) + side * 0.015f;
                    var n = side < 0 ? left : right;
                    _trim.CurrentColor = Glass;
                    _trim.Quad(P(x, y0, a), P(x, y0, b), P(x, y1, b), P(x, y1, a), n);
                }
            }
        }
        // Stops 1.1 short of the cabin front to leave room for the door, which begins 1.05 from
        // it. Both sides get the same row, so the left keeps a blank panel there.
        Row(belt + 0.12f, deckTop, _cabBack + 0.4f, _cabFront - 1.1f);
        // The 0.35 above deckTop stays painted as the floor between decks. There is no door at
        // this height, so the row runs further forward.
        if (twoDecks) Row(deckTop + 0.35f, roof - 0.2f, _cabBack + 0.4f, _cabFront - 0.3f);
        // Entrance door at the front right.
        float x0 = _hw - 0.04f + 0.016f;
        _trim.CurrentColor = GlassEdge;
        _trim.Quad(P(x0, s.Clearance + 0.1f, _cabFront - 1.05f), P(x0, s.Clearance + 0.1f, _cabFront - 0.1f), P(x0, deckTop, _cabFront - 0.1f), P(x0, deckTop, _cabFront - 1.05f), Vector3.UnitX);
        // Destination sign over the windscreen.
        Box(_lights, Indicator, P(0, roof - 0.16f, _front - 0.02f), P(s.Width * 0.6f, 0.22f, 0.04f));
    }

    private void Bumpers()
    {
        var s = _s;
        // Two fifths of the body height, capped at 0.22, which is reached when belt and clearance
        // are 0.55 apart. The plates are placed from this height too.
        float h = MathF.Min(0.22f, (s.BeltHeight - s.Clearance) * 0.4f);
        Box(_trim, s.TrimColor, P(0, s.Clearance + h / 2f, _front - 0.02f), P(s.Width + 0.02f, h, 0.14f));
        Box(_trim, s.TrimColor, P(0, s.Clearance + h / 2f, _back + 0.02f), P(s.Width + 0.02f, h, 0.14f));
        // Grille between the headlights.
        float mid = (s.Clearance + s.BeltHeight - s.HoodDrop) / 2f + 0.04f;
        Box(_trim, new Color(24, 24, 28), P(0, mid, _front - 0.03f), P(s.Width * 0.34f, 0.16f, 0.06f));
        Box(_trim, Chrome, P(0, mid + 0.09f, _front - 0.025f), P(s.Width * 0.36f, 0.025f, 0.06f));
        // Number plates.
        Box(_trim, new Color(235, 235, 225), P(0, s.Clearance + h + 0.09f, _back + 0.015f), P(0.5f, 0.12f, 0.03f));
        // The bumper's front face is at _front + 0.05, and this plate starts right there. The rear
        // plate sits above its bumper instead, with a gap of 0.03.
        Box(_trim, new Color(235, 235, 225), P(0, s.Clearance + h * 0.5f, _front + 0.06f), P(0.5f, 0.11f, 0.02f));
    }

    private void Lamps(CarClass carClass)
    {
        var s = _s;
        // Halfway between the underside and the bonnet, plus a little, so the lamps follow the
        // body height; the grille in Bumpers starts from the same midpoint.
        float y = (s.Clearance + s.BeltHeight - s.HoodDrop) / 2f + 0.08f;
        float x = _hw - 0.28f;
        var size = carClass == CarClass.Racing ? P(0.42f, 0.09f, 0.06f) : P(0.34f, 0.15f, 0.06f);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(_lights, HeadLight, P(side * x, y, _front - 0.03f), size);
            Box(_lights, Indicator, P(side * (_hw - 0.06f), y, _front - 0.05f), P(0.08f, 0.08f, 0.06f));
            Box(_lights, TailLight, P(side * x, y + 0.04f, _back + 0.02f), P(size.X, 0.13f, 0.06f));
            // Side mirrors on the doors.
            if (carClass != CarClass.Bus)
                Box(_paint, Color.White, P(side * (_hw + 0.08f), s.BeltHeight + 0.07f, _cabFront - 0.25f), P(0.14f, 0.1f, 0.16f));
        }
    }

    private void Arches()
    {
        var s = _s;
        foreach (float z in Axles())
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (_hw + 0.012f);
                // The wheel stands on the ground, so its top is at twice the radius, and the arch
                // ends 0.07 above that. The lower edge starts at hub height, or at the underside
                // of the body if that is higher. A radius of 0.33 and clearance of 0.2 give 0.33
                // to 0.73.
                float top = s.WheelRadius * 2f + 0.07f, bottom = MathF.Max(s.Clearance, s.WheelRadius);
                float r = s.WheelRadius + 0.08f;
                _trim.CurrentColor = new Color(20, 20, 22);
                var n = side < 0 ? -Vector3.UnitX : Vector3.UnitX;
                _trim.Quad(P(x, bottom, z - r), P(x, bottom, z + r), P(x, top, z + r * 0.7f), P(x, top, z - r * 0.7f), n);
            }
    }

    private IEnumerable<float> Axles()
    {
        yield return _s.FrontAxle;
        yield return _s.RearAxle;
        // Zero means there is no third axle, so one cannot be placed exactly at the car's middle.
        if (_s.ThirdAxle != 0f) yield return _s.ThirdAxle;
    }

    // ---- extras --------------------------------------------------------------------------

    private void Extras(CarClass carClass)
    {
        var s = _s;
        var e = s.Extras;
        float roof = s.RoofHeight;
        float len = _cabFront - _cabBack;
        // Middle of the flat roof, not of the cabin: unequal slopes move it towards the end with
        // the smaller one.
        float roofMid = (_cabBack + len * s.RearSlope + _cabFront - len * s.FrontSlope) / 2f;

        if ((e & (CarExtras.RoofSign | CarExtras.LongRoofSign)) != 0)
        {
            // Either flag gives one sign, and the long width wins when both are set.
            float w = (e & CarExtras.LongRoofSign) != 0 ? 1.1f : 0.72f;
            Box(_trim, new Color(30, 30, 34), P(0, roof + 0.03f, roofMid), P(w + 0.06f, 0.06f, 0.3f));
            Box(_lights, new Color(255, 236, 150), P(0, roof + 0.17f, roofMid), P(w, 0.22f, 0.24f));
            // "TAXI" band: a dark strip with four light letters' worth of blocks.
            foreach (float face in new[] { -1f, 1f })
            {
                // The lamp box ends 0.12 from its middle. The strip reaches 0.127 and the blocks
                // 0.133, so each layer shows in front of the last; keep that order when changing
                // depths.
                Box(_trim, new Color(25, 25, 28), P(0, roof + 0.17f, roofMid + face * 0.122f), P(w * 0.86f, 0.1f, 0.01f));
                for (int i = 0; i < 4; i++)
                    Box(_lights, new Color(255, 210, 40), P(-w * 0.3f + i * w * 0.2f, roof + 0.17f, roofMid + face * 0.128f), P(w * 0.12f, 0.07f, 0.01f));
            }
        }
        if ((e & CarExtras.CheckerBand) != 0)
        {
            const float sq = 0.1f;
            float y1 = s.BeltHeight - 0.04f, z0 = _cabBack - 0.1f, z1 = _cabFront + 0.05f;
            // Whole squares only, the remainder being left bare at the front: a cabin 2 long gives
            // 2.15 / 0.1, so 21 squares.
            int count = (int)((z1 - z0) / sq);
            foreach (float side in new[] { -1f, 1f })
            {
                // Side decorations are layered by their distance from the centre line. Relative to
                // _hw, the checks lie at -0.006, the door seam at -0.004, cladding at -0.002,
                // two-tone at +0.002, the stripe at +0.006 and the arches at +0.012. Distinct
                // values stop overlapping ones from flickering.
                float x = side * (_hw - 0.02f) + side * 0.014f;
                var n = side < 0 ? -Vector3.UnitX : Vector3.UnitX;
                for (int row = 0; row < 2; row++)
                    for (int i = 0; i < count; i++)
                    {
                        // Adding the row to the index shifts the second row by one square, which
                        // makes the chequered pattern.
                        _trim.CurrentColor = (i + row) % 2 == 0 ? new Color(20, 20, 22) : new Color(245, 245, 240);
                        float za = z0 + i * sq, zb = za + sq, ya = y1 - (row + 1) * sq, yb = ya + sq;
                        _trim.Quad(P(x, ya, za), P(x, ya, zb), P(x, yb, zb), P(x, yb, za), n);
                    }
            }
        }
        if ((e & CarExtras.RacingStripes) != 0)
        {
            float hood = s.BeltHeight - s.HoodDrop;
            foreach (float x in new[] { -0.2f, 0.2f })
            {
                // Centred half its thickness above the surface, so it rests on the bonnet. The
                // roof and boot pieces have minimum lengths of 0.3 and 0.2; this one has none and
                // needs more than 0.25 between cabin and nose.
                Box(_trim, s.AccentColor, P(x, hood + 0.006f, (_cabFront + _front) / 2f - 0.05f), P(0.16f, 0.012f, _front - _cabFront - 0.25f));
                Box(_trim, s.AccentColor, P(x, roof + 0.006f, roofMid), P(0.16f, 0.012f, MathF.Max(0.3f, len * (1f - s.RearSlope - s.FrontSlope) - 0.05f)));
                Box(_trim, s.AccentColor, P(x, hood + 0.006f, (_cabBack + _back) / 2f + 0.05f), P(0.16f, 0.012f, MathF.Max(0.2f, _cabBack - _back - 0.25f)));
            }
        }
        if ((e & CarExtras.Spoiler) != 0)
        {
            float hood = s.BeltHeight - s.HoodDrop;
            float z = _back + 0.22f;
            foreach (float x in new[] { -_hw * 0.6f, _hw * 0.6f })
                Box(_trim, s.TrimColor, P(x, hood + 0.14f, z), P(0.06f, 0.28f, 0.12f));
            // The posts end at hood + 0.28 and the wing's underside is at hood + 0.275, so they
            // join without a gap. The end plates use the same width, Width - 0.16, to meet the
            // wing tips.
            Box(_paint, Color.White, P(0, hood + 0.3f, z - 0.04f), P(s.Width - 0.16f, 0.05f, 0.36f));
            foreach (float x in new[] { -1f, 1f })
                Box(_trim, s.TrimColor, P(x * (s.Width / 2f - 0.08f), hood + 0.3f, z - 0.04f), P(0.03f, 0.16f, 0.4f));
        }
        if ((e & CarExtras.Scoop) != 0)
        {
            float hood = s.BeltHeight - s.HoodDrop;
            Box(_paint, Color.White, P(0, hood + 0.06f, (_cabFront + _front) / 2f), P(0.55f, 0.12f, 0.7f));
            // The scoop is 0.7 long, so its front is 0.35 from its middle, and this dark opening
            // starts exactly there.
            Box(_trim, new Color(20, 20, 22), P(0, hood + 0.07f, (_cabFront + _front) / 2f + 0.36f), P(0.45f, 0.08f, 0.02f));
        }
        if ((e & CarExtras.RoofRack) != 0)
        {
            float z0 = _cabBack + len * s.RearSlope + 0.1f, z1 = _cabFront - len * s.FrontSlope - 0.1f;
            // Half the roof width, less 0.08 so the rails stand in from the edge. DarkRoof
            // computes a full width under the same name.
            float tw = _hw - 0.04f - _hw * s.SideTaper - 0.08f;
            foreach (float x in new[] { -tw, tw })
                Box(_trim, Chrome, P(x, roof + 0.07f, (z0 + z1) / 2f), P(0.05f, 0.05f, z1 - z0));
            for (int i = 0; i < 3; i++)
                Box(_trim, new Color(30, 30, 34), P(0, roof + 0.1f, z0 + (z1 - z0) * (0.15f + 0.35f * i)), P(tw * 2f, 0.04f, 0.05f));
        }
        if ((e & CarExtras.SideCladding) != 0)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (_hw - 0.02f) + side * 0.018f;
                var n = side < 0 ? -Vector3.UnitX : Vector3.UnitX;
                _trim.CurrentColor = s.TrimColor;
                _trim.Quad(P(x, s.Clearance, _back + 0.15f), P(x, s.Clearance, _front - 0.15f), P(x, s.Clearance + 0.22f, _front - 0.15f), P(x, s.Clearance + 0.22f, _back + 0.15f), n);
            }
        }
        if ((e & CarExtras.BullBar) != 0)
        {
            float y0 = s.Clearance, y1 = s.BeltHeight - s.HoodDrop - 0.05f;
            // These bars start at _front + 0.085, which clears the front plate ending at _front +
            // 0.07.
            foreach (float x in new[] { -0.45f, 0.45f })
                Box(_trim, new Color(50, 50, 56), P(x, (y0 + y1) / 2f, _front + 0.12f), P(0.07f, y1 - y0, 0.07f));
            Box(_trim, new Color(50, 50, 56), P(0, y1, _front + 0.12f), P(1.0f, 0.07f, 0.07f));
            Box(_trim, new Color(50, 50, 56), P(0, y0 + 0.2f, _front + 0.12f), P(1.2f, 0.07f, 0.07f));
        }
        if ((e & CarExtras.SpareWheel) != 0)
        {
            var tyre = MeshFactory.Cylinder(s.WheelRadius * 0.95f, s.WheelWidth, 16, new Color(26, 26, 28));
            // The cylinder's axis is Y, and the quarter turn about X lays it along Z so the wheel
            // hangs flat against the tail. System.Numerics applies the left matrix first, so the
            // turn must come before the move. Half the wheel width puts its inner face at _back.
            var m = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, (s.Clearance + s.BeltHeight) / 2f + 0.1f, _back - s.WheelWidth / 2f);
            _trim.Append(tyre, m);
            var hub = MeshFactory.Cylinder(s.WheelRadius * 0.5f, s.WheelWidth * 1.05f, 12, Chrome);
            _trim.Append(hub, m);
        }
        if ((e & CarExtras.SlidingDoor) != 0)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (_hw - 0.02f) + side * 0.016f;
                var n = side < 0 ? -Vector3.UnitX : Vector3.UnitX;
                _trim.CurrentColor = new Color(30, 30, 34);
                float z = (_cabBack + _cabFront) / 2f;
                // A seam 0.02 wide at the middle of the cabin; the second quad is the handle just
                // behind it.
                _trim.Quad(P(x, s.Clearance + 0.1f, z - 0.01f), P(x, s.Clearance + 0.1f, z + 0.01f), P(x, s.BeltHeight - 0.02f, z + 0.01f), P(x, s.BeltHeight - 0.02f, z - 0.01f), n);
                _trim.Quad(P(x, s.BeltHeight - 0.35f, z - 0.4f), P(x, s.BeltHeight - 0.35f, z - 0.1f), P(x, s.BeltHeight - 0.3f, z - 0.1f), P(x, s.BeltHeight - 0.3f, z - 0.4f), n);
            }
        }
        if ((e & CarExtras.DarkRoof) != 0)
        {
            float top = len * (1f - s.RearSlope - s.FrontSlope);
            float tw = (_hw - 0.04f - _hw * s.SideTaper) * 2f;
            // Its top is at roof + 0.013, just over the racing stripes at roof + 0.012, so it
            // covers them on the roof when both are set.
            Box(_trim, new Color(26, 26, 30), P(0, roof + 0.006f, roofMid), P(tw + 0.02f, 0.014f, top + 0.02f));
        }
        if ((e & CarExtras.DomeSign) != 0)
        {
            Box(_trim, new Color(30, 30, 34), P(0, roof + 0.03f, roofMid), P(0.56f, 0.06f, 0.4f));
            _lights.Append(MeshFactory.Cylinder(0.24f, 0.22f, 18, new Color(255, 226, 120)), Matrix4x4.CreateTranslation(0, roof + 0.17f, roofMid));
            // Half its width is 0.25 against the dome's radius of 0.24, so it shows at the left
            // and right sides and stays hidden inside the dome at front and back.
            Box(_trim, new Color(25, 25, 28), P(0, roof + 0.17f, roofMid), P(0.5f, 0.07f, 0.2f));
        }
        if ((e & CarExtras.TwoTone) != 0)
            Flank(s.AccentColor, s.Clearance + 0.02f, s.Clearance + (s.BeltHeight - s.Clearance) * 0.55f, 0.022f);
        if ((e & CarExtras.SideStripe) != 0)
        {
            // Starts at 62% of the body height, clear of the two-tone band that ends at 55%. With
            // clearance 0.2 and belt 0.95, the band ends at about 0.61 and the stripe starts at
            // 0.665.
            float y = s.Clearance + (s.BeltHeight - s.Clearance) * 0.62f;
            Flank(s.AccentColor, y, y + 0.06f, 0.026f);
        }
        // Depends on the class rather than a flag, so every bus gets this roof unit.
        if (carClass == CarClass.Bus)
            Box(_trim, new Color(180, 182, 186), P(0, roof + 0.12f, _back + s.Length * 0.3f), P(s.Width * 0.6f, 0.24f, 1.6f));
    }

    /// <summary>A band along both flanks from nose to tail, between two heights, just off the body.</summary>
    private void Flank(Color color, float y0, float y1, float lift)
    {
        // Both ends stop short because the body is drawn in at nose and tail, where a full-length
        // band would overhang.
        float z0 = _back + 0.12f, z1 = _front - 0.14f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (_hw - 0.02f + lift);
            var n = side < 0 ? -Vector3.UnitX : Vector3.UnitX;
            _trim.CurrentColor = color;
            _trim.Quad(P(x, y0, z0), P(x, y0, z1), P(x, y1, z1), P(x, y1, z0), n);
        }
    }

    /// <summary>A wheel: tyre, rim and spokes, its axle along X, centred on its origin.</summary>
    public static Mesh Wheel(CarStyle s)
    {
        var mb = new MeshBuilder();
        // Turns the cylinder's Y axis onto X, the axle direction.
        var along = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        mb.Append(MeshFactory.Cylinder(s.WheelRadius, s.WheelWidth, 18, new Color(24, 24, 26)), along);
        // Parts nearer the hub are wider so they show through: rim 1.04, spokes 1.08 and hub 1.1
        // times the tyre width.
        mb.Append(MeshFactory.Cylinder(s.WheelRadius * 0.64f, s.WheelWidth * 1.04f, 14, Chrome), along);
        mb.Append(MeshFactory.Cylinder(s.WheelRadius * 0.18f, s.WheelWidth * 1.1f, 8, new Color(90, 90, 96)), along);
        for (int i = 0; i < 3; i++)
        {
            // Each bar spans the whole wheel, so three at 0, 60 and 120 degrees look like six
            // spokes. Its half length, 0.61 of the radius, stays inside the rim's 0.64. Scaling
            // must come before the turn, or the bars would be skewed.
            var spoke = Matrix4x4.CreateScale(s.WheelWidth * 1.08f, s.WheelRadius * 1.22f, 0.07f) * Matrix4x4.CreateRotationX(i * MathF.PI / 3f);
            mb.Append(MeshFactory.UnitCube, spoke, new Color(110, 112, 118));
        }
        return mb.Build("wheel");
    }
}
