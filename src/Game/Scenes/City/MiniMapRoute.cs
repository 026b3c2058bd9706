using System.Numerics;
using Corvelda.Game.Autopilot;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>The way to the current target drawn on the maps: planned along the city's road graph from the taxi
/// (the autopilot's planner, so it keeps to the lanes, turns at crossings and passes road works in the other lane), planned again twice a second and
/// whenever the target changes, and drawn as a flat band of pieces on a layer that only the map cameras see. The
/// first piece runs from the taxi itself, so the band follows it between plans.</summary>
public sealed class MiniMapRoute : Component
{
    /// <summary>The layer of the band; the street cameras leave it out, the map cameras draw it.</summary>
    public const int Layer = 28;
    public const int LayerMask = 1 << Layer;

    public RoutePlanner? Planner { get; set; }
    public Func<Transform?> Taxi { get; set; } = static () => null;
    /// <summary>Where the player is guided now; none hides the band.</summary>
    public Func<Vector3?> Target { get; set; } = static () => null;
    /// <summary>Adds the middles of the lanes closed by road works now: the route passes them in the other lane.</summary>
    public Action<List<Vector3>> ClosedLanes { get; set; } = static _ => { };
    public Color Colour { get; set; } = GuidanceColours.Route;
    /// <summary>Width of the band, metres.</summary>
    public float Width { get; set; } = 6f;
    /// <summary>Seconds of game time between plans.</summary>
    public float ReplanEvery { get; set; } = 0.5f;

    // Sized for a way across the city, so a longer route than the last allocates nothing.
    private readonly List<Vector3> _points = new(PreparedPoints);
    private readonly List<Vector3> _closed = new(PreparedPoints);
    /// <summary>The planner's waypoints, kept between plans so planning twice a second allocates nothing.</summary>
    private readonly List<Vector3> _planned = new(PreparedPoints);
    private readonly List<MeshRenderer> _pieces = new();
    private Material? _material;
    private Mesh? _square;
    private Vector3? _plannedFor;
    private double _plannedAt = double.NegativeInfinity;

    /// <summary>The band's corners: the taxi's place, the planned lane points, the target.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Plans made so far.</summary>
    public int Plans { get; private set; }

    /// <summary>Corners the band has pieces for from the start: a way across the whole city has about 36, so the
    /// band seldom needs a new piece while driving.</summary>
    public const int PreparedPoints = 48;

    protected override void OnStart()
    {
        while (_pieces.Count < 2 * (PreparedPoints - 1))
        {
            var piece = NewPiece();
            piece.SceneObject.SetActive(false);
            _pieces.Add(piece);
        }
    }

    protected override void OnAfterFrame()
    {
        var taxi = Taxi();
        Vector3? target = taxi == null ? null : Target();
        if (taxi == null || target == null || Planner == null)
        {
            _points.Clear();
            _plannedFor = null;
            Draw();
            return;
        }
        bool moved = _plannedFor is not { } was || Vector3.DistanceSquared(was, target.Value) > 1f;
        if (moved || Time.Now - _plannedAt >= ReplanEvery) Plan(taxi, target.Value);
        if (_points.Count > 0) _points[0] = taxi.Position;
        Draw();
    }

    /// <summary>Plans the way from the taxi to the target now.</summary>
    public void Plan(Transform taxi, Vector3 target)
    {
        _plannedFor = target;
        _plannedAt = Time.Now;
        Plans++;
        _points.Clear();
        _points.Add(taxi.Position);
        Planner!.Plan(taxi.Position, taxi.Forward, target, null, _planned);
        _closed.Clear();
        ClosedLanes(_closed);
        if (_closed.Count > 0) Planner.AvoidClosedLanes(_planned, taxi.Position, _closed);
        foreach (var p in _planned)
            if (Vector3.DistanceSquared(p, _points[^1]) > 0.25f) _points.Add(p);
        if (_points.Count > 1 && Vector3.DistanceSquared(_points[^1], target) <= 0.25f) _points[^1] = target;
        else _points.Add(target);
    }

    /// <summary>One flat piece per stretch and one at each corner (so turns have no gaps).</summary>
    private void Draw()
    {
        int needed = _points.Count < 2 ? 0 : 2 * (_points.Count - 1);
        while (_pieces.Count < needed) _pieces.Add(NewPiece());
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            bool shown = i < needed;
            if (piece.SceneObject.ActiveSelf != shown) piece.SceneObject.SetActive(shown);
            if (!shown) continue;
            var t = piece.Transform;
            if (i % 2 == 0 && i / 2 + 1 < _points.Count)
            {
                Vector3 a = _points[i / 2], b = _points[i / 2 + 1];
                Vector3 d = (b - a) with { Y = 0f };
                float length = d.Length();
                t.Position = Flat((a + b) / 2f);
                t.Rotation = length > 1e-3f ? MathX.LookRotation(d / length, Vector3.UnitY) : Quaternion.Identity;
                t.LocalScale = new Vector3(Width, 1f, MathF.Max(length, 0.01f));
            }
            else
            {
                int at = (i + 1) / 2;
                t.Position = Flat(_points[Math.Min(at, _points.Count - 1)]);
                t.Rotation = MathX.Euler(0f, 45f, 0f);
                t.LocalScale = new Vector3(Width * 0.72f, 1f, Width * 0.72f);
            }
        }
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 1.5f, p.Z);

    private MeshRenderer NewPiece()
    {
        _square ??= FlatSquare();
        _material ??= new Material("MiniMapRoute", Colour) { Unlit = true };
        var o = SceneObject.CreateChild("RoutePiece" + _pieces.Count);
        o.Layer = Layer;
        var r = MeshRenderer.Attach(o, _square, _material);
        r.CastShadows = ShadowCasting.Off;
        return r;
    }

    /// <summary>A one-metre square lying flat, facing up.</summary>
    internal static Mesh FlatSquare()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Build("FlatSquare");
    }
}
