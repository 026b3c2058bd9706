/*
 * Turns a building lot into coloured triangles in a MeshBuilder, either in full detail through
 * Append or as a simple shape through AppendPlain. Both work in a local frame centred on the
 * footprint, with the foot at height 0, and choose by style which walls and roof to build. Block,
 * Tower and Warehouse make the bodies from closed wall pieces plus thin ribs, and FlatRoof or
 * GableRoof closes them. Looks depend only on the lot, with Variant selecting colours and extras,
 * so the same lot gives the same building. Facade layers are kept apart by small differences in
 * how far they stand out, and those offsets must keep their order.
 */
using System.Numerics;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Content.Buildings;

/// <summary>Buildings of the city's styles, appended to merged geometry: walls in a palette colour,
/// rows of windows (a glass band per floor split by piers), shop fronts with awnings, and roofs with
/// parapets, plant rooms, water tanks, gables or sheds.</summary>
public static class BuildingModels
{
    /// <summary>Vertices one building may need at most, for reserving room in a merged mesh.</summary>
    public const int MaxVertices = 3200;

    /// <summary>
    /// Palettes are indexed through Pick with a remainder, so changing the length or order of one
    /// recolours existing buildings.
    /// </summary>
    private static readonly Color[] TowerGlass = [new(70, 110, 140), new(90, 130, 150), new(60, 90, 110), new(110, 140, 160), new(80, 120, 120)];
    private static readonly Color[] TowerFrame = [new(200, 205, 210), new(150, 155, 165), new(230, 230, 225), new(90, 95, 105)];
    private static readonly Color[] Commercial = [new(225, 210, 180), new(190, 110, 80), new(175, 175, 170), new(215, 190, 150), new(160, 120, 100), new(235, 225, 205)];
    private static readonly Color[] OldTown = [new(232, 190, 120), new(220, 150, 130), new(170, 200, 210), new(190, 215, 180), new(240, 215, 170), new(205, 130, 95), new(230, 230, 215)];
    private static readonly Color[] Residential = [new(235, 232, 225), new(200, 195, 185), new(165, 95, 75), new(215, 205, 180), new(150, 160, 170), new(190, 170, 150)];
    private static readonly Color[] Industrial = [new(150, 160, 170), new(110, 130, 150), new(120, 140, 115), new(175, 165, 150), new(160, 90, 70)];
    private static readonly Color[] Brick = [new(160, 80, 60), new(145, 75, 58), new(175, 100, 70)];
    private static readonly Color[] Awnings = [new(200, 40, 40), new(30, 110, 70), new(30, 70, 150), new(230, 170, 40), new(120, 40, 110)];
    private static readonly Color[] RoofTiles = [new(170, 70, 50), new(140, 60, 45), new(110, 80, 70), new(90, 90, 100)];
    private static readonly Color WindowGlass = new(70, 90, 110);
    /// <summary>
    /// Replaces WindowGlass in Block for variants divisible by 5.
    /// </summary>
    private static readonly Color WindowWarm = new(120, 125, 130);
    private static readonly Color ShopGlass = new(40, 55, 70);
    private static readonly Color RoofGrey = new(110, 112, 115);
    private static readonly Color Plant = new(150, 152, 155);

    /// <summary>
    /// Salt decorrelates two picks made from one variant: it slows the step through the palette and
    /// shifts the start. Variant 5 with salt 1 in a palette of four gives (5 / 2 + 7) % 4 = 1,
    /// while salt 0 gives 5 % 4 = 1 and variant 6 gives 2 for both. Variants must not be negative,
    /// as a negative index throws.
    /// </summary>
    private static Color Pick(Color[] palette, int variant, int salt = 0) => palette[(variant / (1 + salt) + salt * 7) % palette.Length];

    /// <summary>
    /// Adds the detailed building to whatever the builder already holds. Colours and roof shapes
    /// are repeated in AppendPlain, so a change to either belongs in both, or the building changes
    /// its look with distance.
    /// </summary>
    public static void Append(MeshBuilder b, BuildingLot lot)
    {
        var fp = lot.Footprint;
        // Only a translation: X and Z run along the footprint's width and depth, and walls start
        // at local height 0.
        var m = Matrix4x4.CreateTranslation(fp.Center());
        float w = fp.Width, d = fp.Depth, h = lot.Height;
        int v = lot.Variant;
        switch (lot.Style)
        {
            case BuildingStyle.Tower: Tower(b, m, w, d, h, v); break;
            case BuildingStyle.Commercial:
                Block(b, m, w, d, h, Pick(Commercial, v), 3.4f, true, v);
                FlatRoof(b, m, w, d, h, v);
                break;
            case BuildingStyle.OldTown:
                Block(b, m, w, d, h, Pick(OldTown, v), 3.2f, v % 3 == 0, v);
                // The roof takes the short side as its first size and the long side as its second.
                // For a wide lot the quarter turn, applied before the move to the lot, swings the
                // roof's Z axis onto the building's X axis.
                bool alongX = w > d;
                var roof = alongX ? Matrix4x4.CreateRotationY(MathF.PI / 2f) * m : m;
                GableRoof(b, roof, new Vector3(0, h, 0), (alongX ? d : w) + 0.6f, (alongX ? w : d) + 0.6f, MathF.Min(w, d) * 0.35f, Pick(RoofTiles, v));
                Box(b, m, new(w * 0.25f, h + MathF.Min(w, d) * 0.3f, 0), new(0.8f, 1.8f, 0.8f), new Color(150, 90, 70));
                break;
            case BuildingStyle.Residential:
                Block(b, m, w, d, h, Pick(Residential, v), 3.1f, v % 4 == 0, v);
                // Slabs come at every second floor line: 6.2, 12.4 and so on. The 3.1 here must
                // equal the floor height given to Block, which keeps the slabs in the wall strips
                // between glass bands.
                for (float y = 3.1f * 2f; y < h - 1f; y += 3.1f * 2f)
                    Collar(b, m, new(0, y - 0.1f, 0), new(w + 1.2f, 0.18f, d + 1.2f), w, d, new Color(215, 215, 210));   // balcony slabs
                FlatRoof(b, m, w, d, h, v);
                // Even variants get a tank at positive Z, away from the plant units at negative Z.
                // Its stand ends at h + 1, just above the tank's lower edge at h + 0.9, so no gap
                // shows.
                if (v % 2 == 0)
                {
                    Part(b, RoundCylinder, m, new(-w * 0.2f, h + 2.2f, d * 0.15f), new(2.6f, 2.6f, 2.6f), new Color(120, 90, 70));
                    Box(b, m, new(-w * 0.2f, h + 0.5f, d * 0.15f), new(2.4f, 1f, 2.4f), new Color(80, 80, 85));
                }
                break;
            case BuildingStyle.Industrial: Warehouse(b, m, w, d, h, v); break;
            case BuildingStyle.Campus:
                var brick = Pick(Brick, v);
                Block(b, m, w, d, h, brick, 3.6f, false, v);
                Collar(b, m, new(0, h - 0.4f, 0), new(w + 0.4f, 0.8f, d + 0.4f), w, d, new Color(225, 215, 195));
                // The same quarter turn as for the old town; the names differ because the cases of
                // a switch share one scope.
                bool ridgeX = w > d;
                var campusRoof = ridgeX ? Matrix4x4.CreateRotationY(MathF.PI / 2f) * m : m;
                GableRoof(b, campusRoof, new Vector3(0, h, 0), (ridgeX ? d : w) + 0.4f, (ridgeX ? w : d) + 0.4f, 3.5f, new Color(90, 140, 120));
                break;
            default:
                // Salt 1 gives these houses a different colour sequence from old town houses that
                // use the same palettes.
                Block(b, m, w, d, h, Pick(OldTown, v, 1), 3.1f, false, v);
                GableRoof(b, m, new Vector3(0, h, 0), w + 0.8f, d + 0.8f, MathF.Min(w, d) * 0.4f, Pick(RoofTiles, v, 1));
                break;
        }
    }

    /// <summary>The building as it is seen from afar: its walls in a tone between wall and glass, and
    /// its roof shape.</summary>
    public static void AppendPlain(MeshBuilder b, BuildingLot lot)
    {
        var fp = lot.Footprint;
        var m = Matrix4x4.CreateTranslation(fp.Center());
        float w = fp.Width, d = fp.Depth, h = lot.Height;
        int v = lot.Variant;
        // The palettes and salts match those in Append, so a building keeps its hue when seen
        // plain.
        Color wall = lot.Style switch
        {
            BuildingStyle.Tower => Color.Lerp(Pick(TowerGlass, v), Pick(TowerFrame, v, 1), 0.3f),
            BuildingStyle.Commercial => Pick(Commercial, v),
            BuildingStyle.OldTown => Pick(OldTown, v),
            BuildingStyle.Residential => Pick(Residential, v),
            BuildingStyle.Industrial => Pick(Industrial, v),
            BuildingStyle.Campus => Pick(Brick, v),
            _ => Pick(OldTown, v, 1),
        };
        // Stands in for the missing windows: a wall of (225, 210, 180) becomes about (179, 174,
        // 159). Towers are skipped because their tone is already a blend of glass and frame.
        if (lot.Style != BuildingStyle.Tower) wall = Color.Lerp(wall, WindowGlass, 0.3f);
        Box(b, m, new(0, h / 2f, 0), new(w, h, d), wall);
        // Styles without a case here end in the flat top of the box.
        switch (lot.Style)
        {
            case BuildingStyle.OldTown:
            case BuildingStyle.Villa:
                bool alongX = w > d;
                var roof = alongX ? Matrix4x4.CreateRotationY(MathF.PI / 2f) * m : m;
                GableRoof(b, roof, new Vector3(0, h, 0), (alongX ? d : w) + 0.6f, (alongX ? w : d) + 0.6f, MathF.Min(w, d) * (lot.Style == BuildingStyle.Villa ? 0.4f : 0.35f), Pick(RoofTiles, v, lot.Style == BuildingStyle.Villa ? 1 : 0));
                break;
            case BuildingStyle.Campus:
                bool ridgeX = w > d;
                GableRoof(b, ridgeX ? Matrix4x4.CreateRotationY(MathF.PI / 2f) * m : m, new Vector3(0, h, 0), (ridgeX ? d : w) + 0.4f, (ridgeX ? w : d) + 0.4f, 3.5f, new Color(90, 140, 120));
                break;
            // A fixed crown 5 m high, within the 4 to 7 m that Tower uses.
            case BuildingStyle.Tower:
                Box(b, m, new(0, h + 2.5f, 0), new(w * 0.7f, 5f, d * 0.7f), Pick(TowerFrame, v, 1));
                break;
        }
    }

    /// <summary>A walled block with a glass band on every floor split by piers into windows. The wall is
    /// cut into strips between the bands (in their plane, so the facade is one closed surface), so no
    /// glass is drawn over wall.</summary>
    private static void Block(MeshBuilder b, Matrix4x4 m, float w, float d, float h, Color wall, float floor, bool shops, int v)
    {
        // This is the total for both sides, so each wall moves out by 0.05 m. It must stay below
        // the 0.11 m of the piers, or they would vanish behind the glass.
        const float Out = 0.1f;     // the facade stands this much wider than the footprint
        Collar(b, m, new(0, 0.3f, 0), new(w + 0.25f, 0.6f, d + 0.25f), w, d, wall.Scaled(0.7f));
        Top(b, m, h, w + Out, d + Out, wall);
        // Partial floors are dropped, but at least one remains. At h = 12 and floor = 3.4 this
        // gives 3.
        int floors = Math.Max(1, (int)(h / floor));
        int first = 0;
        var glass = v % 5 == 0 ? WindowWarm : WindowGlass;
        float wallFrom = 0.6f;     // the plinth closes the foot
        if (shops)
        {
            // Shop glass spans 0.4 to 3.0 m; its foot is hidden by the plinth and the wall resumes
            // exactly at its top. The ground floor then gets no window band.
            Sides(b, m, new(0, 1.7f, 0), new(w + Out, 2.6f, d + Out), ShopGlass);
            wallFrom = 3.0f;
            var awning = Pick(Awnings, v, 2);
            Collar(b, m, new(0, 3.1f, 0), new(w + 1.6f, 0.25f, d + 1.6f), w, d, awning);
            Collar(b, m, new(0, 3.35f, 0), new(w + 0.3f, 0.3f, d + 0.3f), w, d, wall.Scaled(0.8f));
            first = 1;
        }
        for (int f = first; f < floors; f++)
        {
            // Walls and glass alternate, with wallFrom carrying the top of the last band. For
            // floor = 3.4 with shops, f = 1 gives y = 5.27: wall from 3.0 to 4.45, then glass to
            // 6.09.
            float y = f * floor + floor * 0.55f, half = floor * 0.24f;
            // Leaves out a band whose middle is less than 1.2 m below the top; the strip after the
            // loop fills that space with wall.
            if (y + 0.8f > h - 0.4f) break;
            WallStrip(b, m, w + Out, d + Out, wallFrom, y - half, wall);
            Sides(b, m, new(0, y, 0), new(w + Out, floor * 0.48f, d + Out), f == 0 && !shops ? glass.Scaled(0.85f) : glass);
            wallFrom = y + half;
        }
        WallStrip(b, m, w + Out, d + Out, wallFrom, h, wall);
        // Piers start inside the plinth, which stands out further and hides their feet, or above
        // the shop front when there is one. A block too low for them gets none.
        float bottom = first * floor + 0.3f, top = h - 0.3f;
        if (top <= bottom) return;
        Piers(b, m, w, d, bottom, top, wall, 3.2f + (v % 3) * 0.6f);
    }

    /// <summary>The four walls of a block between two heights.</summary>
    private static void WallStrip(MeshBuilder b, Matrix4x4 m, float w, float d, float from, float to, Color wall)
    {
        // Skips empty or inverted strips, which occur when the wall below already reaches the
        // requested height.
        if (to - from > 0.001f) Sides(b, m, new(0, (from + to) / 2f, 0), new(w, to - from, d), wall);
    }

    /// <summary>The flat top of a block, facing up.</summary>
    private static void Top(MeshBuilder b, Matrix4x4 m, float y, float w, float d, Color color)
    {
        // Maps corner signs of -1 and 1 to the rectangle's corners, placed by m.
        Vector3 P(float x, float z) => Vector3.Transform(new Vector3(x * w / 2f, y, z * d / 2f), m);
        // The builder's current colour is shared state, so it is put back for the caller.
        var old = b.CurrentColor;
        b.CurrentColor = color;
        // This corner order winds the quad to face up, in agreement with the normal passed.
        b.Quad(P(-1, -1), P(-1, 1), P(1, 1), P(1, -1), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m)));
        b.CurrentColor = old;
    }

    /// <summary>Vertical piers over the glass bands, standing 0.11 m proud of the footprint on every facade.</summary>
    private static void Piers(MeshBuilder b, Matrix4x4 m, float w, float d, float bottom, float top, Color wall, float spacing)
    {
        float height = top - bottom, y = (top + bottom) / 2f;
        // There are nx + 1 piers, the outer two flush with the corners because their centres sit
        // 0.25 m in. For w = 12 and spacing 3.2, nx is 3 and the centres are -5.75, -1.92, 1.92
        // and 5.75.
        int nx = Math.Max(1, (int)(w / spacing));
        for (int i = 0; i <= nx; i++)
        {
            float x = -w / 2f + 0.25f + (w - 0.5f) * i / nx;
            FacadeRib(b, m, new(x, y, 0), new(0.5f, height, d), 0.11f, true, wall);
        }
        int nz = Math.Max(1, (int)(d / spacing));
        for (int i = 0; i <= nz; i++)
        {
            float z = -d / 2f + 0.25f + (d - 0.5f) * i / nz;
            FacadeRib(b, m, new(0, y, z), new(w, height, 0.5f), 0.11f, false, wall);
        }
    }

    /// <summary>A rib standing <paramref name="proud"/> out of two opposite facades of a block whose walls lie at
    /// ±<paramref name="span"/>/2 (along Z when <paramref name="acrossZ"/>, else along X): a thin box on each facade,
    /// reaching as far into the wall as it stands out, rather than one box through the building whose long inner
    /// faces would be filled pixel by pixel behind the walls.</summary>
    private static void FacadeRib(MeshBuilder b, Matrix4x4 m, Vector3 center, Vector3 span, float proud, bool acrossZ, Color color)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // Each box is centred on the wall plane, so a depth of twice proud puts half of it
            // outside.
            var at = acrossZ ? center with { Z = center.Z + side * span.Z / 2f } : center with { X = center.X + side * span.X / 2f };
            var size = acrossZ ? span with { Z = 2f * proud } : span with { X = 2f * proud };
            Sides(b, m, at, size, color);
        }
    }

    private static void FlatRoof(MeshBuilder b, Matrix4x4 m, float w, float d, float h, int v)
    {
        // Raised 0.1 m so it does not share a plane with the block's own top. Its edges end inside
        // the 0.3 m thick parapets.
        Top(b, m, h + 0.1f, w - 0.2f, d - 0.2f, RoofGrey);
        Box(b, m, new(0, h + 0.5f, d / 2f - 0.15f), new(w, 1f, 0.3f), RoofGrey.Scaled(1.2f));
        Box(b, m, new(0, h + 0.5f, -d / 2f + 0.15f), new(w, 1f, 0.3f), RoofGrey.Scaled(1.2f));
        Box(b, m, new(w / 2f - 0.15f, h + 0.5f, 0), new(0.3f, 1f, d), RoofGrey.Scaled(1.2f));
        Box(b, m, new(-w / 2f + 0.15f, h + 0.5f, 0), new(0.3f, 1f, d), RoofGrey.Scaled(1.2f));
        int units = 1 + v % 3;
        for (int i = 0; i < units; i++)
        {
            // Centres the row on the roof: three units on a roof 24 m wide stand at -5, 0 and 5.
            float x = (i - (units - 1) / 2f) * MathF.Min(5f, w / 4f);
            Box(b, m, new(x, h + 0.9f, -d * 0.15f), new(2.2f, 1.8f, 1.6f), Plant);
            Box(b, m, new(x, h + 1.85f, -d * 0.15f), new(1.4f, 0.1f, 1.4f), Plant.Scaled(0.7f));
        }
    }

    /// <summary>
    /// The shaft fills what the podium leaves, so the height must exceed 7.5 m.
    /// </summary>
    private static void Tower(MeshBuilder b, Matrix4x4 m, float w, float d, float h, int v)
    {
        var glass = Pick(TowerGlass, v);
        var frame = Pick(TowerFrame, v, 1);
        // Stone podium of two floors, a glass shaft with floor bands and mullions, a stepped crown.
        float podium = 7.5f;
        Box(b, m, new(0, podium / 2f, 0), new(w + 1.5f, podium, d + 1.5f), new Color(190, 185, 175));
        // Stands 0.05 m in front of the podium wall, so the two do not share a plane.
        Sides(b, m, new(0, 2.2f, 0), new(w + 1.6f, 3.6f, d + 1.6f), ShopGlass);
        Sides(b, m, new(0, podium + (h - podium) / 2f, 0), new(w, h - podium, d), glass);
        Top(b, m, h, w, d, glass);
        // Floor bands begin 3.8 m above the podium; at h = 40 they run from 11.3 to 37.9. They
        // stand out 0.07 m, behind the piers at 0.11 m.
        for (float y = podium + 3.8f; y < h - 1f; y += 3.8f)
            Sides(b, m, new(0, y, 0), new(w + 0.14f, 0.55f, d + 0.14f), frame);
        Piers(b, m, w, d, podium, h, frame.Scaled(0.95f), 4f + (v % 2));
        float crown = 4f + v % 4;
        Sides(b, m, new(0, h + crown / 2f, 0), new(w * 0.7f, crown, d * 0.7f), frame);
        Top(b, m, h + crown, w * 0.7f, d * 0.7f, frame);
        Box(b, m, new(0, h + crown + 0.3f, 0), new(w * 0.74f, 0.6f, d * 0.74f), glass.Scaled(0.8f));
        if (v % 3 == 0)
            Part(b, Cylinder, m, new(0, h + crown + 8f, 0), new(0.5f, 16f, 0.5f), new Color(180, 180, 185));
    }

    /// <summary>
    /// Facade layers stand out in steps: ribs 0.06 m, windows 0.07, doors 0.1 and the bars above
    /// them 0.15. Each covers the one before; equal values would make them flicker.
    /// </summary>
    private static void Warehouse(MeshBuilder b, Matrix4x4 m, float w, float d, float h, int v)
    {
        var wall = Pick(Industrial, v);
        Box(b, m, new(0, h / 2f, 0), new(w, h, d), wall);
        // Ribbed cladding, a strip of high windows, loading doors and a shed roof.
        for (float x = -w / 2f + 2f; x < w / 2f; x += 4f)
            FacadeRib(b, m, new(x, h / 2f, 0), new(0.25f, h, d), 0.06f, true, wall.Scaled(0.85f));
        Sides(b, m, new(0, h - 2.2f, 0), new(w + 0.14f, 1.2f, d + 0.14f), WindowGlass);
        int doors = Math.Max(1, (int)(w / 12f));
        for (int i = 0; i < doors; i++)
        {
            // Doors sit in the middle of equal shares of the width, on both Z facades: w = 30
            // gives two, at -7.5 and 7.5.
            float x = -w / 2f + w * (i + 0.5f) / doors;
            FacadeRib(b, m, new(x, 2.4f, 0), new(4.2f, 4.8f, d), 0.1f, true, new Color(90, 95, 100));
            FacadeRib(b, m, new(x, 4.95f, 0), new(4.6f, 0.3f, d), 0.15f, true, new Color(230, 180, 40));
        }
        if (v % 2 == 0)
        {
            // One gable per 8 m of depth, at least two, stretched to fill it: d = 30 gives three,
            // each 10 m deep.
            int teeth = Math.Max(2, (int)(d / 8f));
            for (int i = 0; i < teeth; i++)
            {
                float z = -d / 2f + d * (i + 0.5f) / teeth;
                // The quarter turn sends local X to negative Z, so -z lands the gable at z.
                GableRoof(b, Matrix4x4.CreateRotationY(MathF.PI / 2f) * m, new Vector3(-z, h, 0), d / teeth, w, 2.5f, new Color(130, 135, 140));
            }
        }
        else
        {
            Sides(b, m, new(0, h + 0.2f, 0), new(w + 0.3f, 0.4f, d + 0.3f), RoofGrey);
            Top(b, m, h + 0.4f, w + 0.3f, d + 0.3f, RoofGrey);
            // A paper-thin ring that closes the underside of the roof edge, which overhangs the
            // walls by 0.15 m.
            Collar(b, m, new(0, h - 0.001f, 0), new(w + 0.3f, 0.002f, d + 0.3f), w, d, RoofGrey);
            Part(b, Cylinder, m, new(w * 0.3f, h + 3f, d * 0.2f), new(1.2f, 6f, 1.2f), new Color(160, 160, 160));
        }
    }
}
