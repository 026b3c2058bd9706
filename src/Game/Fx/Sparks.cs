using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>Sparks thrown from a point: small glowing chips that fly out, fall and shrink away within a
/// second. A fixed pool of chips under its object is reused, so a long scrape costs nothing new.</summary>
public sealed class Sparks : Component
{
    private static readonly Mesh ChipMesh = MeshFactory.Box(new Vector3(0.12f, 0.12f, 0.34f));

    private sealed class Chip
    {
        public required SceneObject Object;
        public Vector3 Velocity;
        public float Age, Life;
    }

    private readonly List<Chip> _chips = new();
    private readonly Random _random = new(1207);
    private int _next;

    public int PoolSize { get; set; } = 64;
    public Color Colour { get; set; } = new(255, 160, 30);

    /// <summary>Chips in flight now.</summary>
    public int Live { get; private set; }

    /// <summary>Chips thrown since the start (for tests).</summary>
    public int Thrown { get; private set; }

    protected override void OnWake()
    {
        var material = new Material("Spark", Colour) { Unlit = true, Emission = 1f };
        for (int i = 0; i < PoolSize; i++)
        {
            var o = SceneObject.CreateChild("Spark" + i);
            MeshRenderer.Attach(o, ChipMesh, material);
            o.SetActive(false);
            _chips.Add(new Chip { Object = o });
        }
    }

    /// <summary>Throws <paramref name="count"/> chips from a world point, away from the surface whose normal
    /// is given, faster for a harder hit (<paramref name="speed"/> in m/s).</summary>
    public void Emit(Vector3 point, Vector3 normal, int count, float speed)
    {
        if (_chips.Count == 0) return;
        Vector3 n = MathX.NormalizedOrZero(normal);
        for (int i = 0; i < count; i++)
        {
            var chip = _chips[_next];
            _next = (_next + 1) % _chips.Count;
            Vector3 scatter = new(Next(-1f, 1f), Next(0.2f, 1f), Next(-1f, 1f));
            chip.Velocity = n * Next(0.5f, 2f) + scatter * Next(1f, 2.5f + speed * 0.25f);
            chip.Age = 0f;
            chip.Life = Next(0.35f, 0.8f);
            chip.Object.Transform.Position = point;
            chip.Object.SetActive(true);
            Thrown++;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        int live = 0;
        foreach (var chip in _chips)
        {
            if (!chip.Object.ActiveSelf) continue;
            chip.Age += dt;
            if (chip.Age >= chip.Life)
            {
                chip.Object.SetActive(false);
                continue;
            }
            live++;
            chip.Velocity += new Vector3(0, -9.81f, 0) * dt;
            var t = chip.Object.Transform;
            t.Position += chip.Velocity * dt;
            if (chip.Velocity.LengthSquared() > 0.01f) t.Rotation = LookAlong(chip.Velocity);
            t.LocalScale = new Vector3(1f - chip.Age / chip.Life);
        }
        Live = live;
    }

    private static Quaternion LookAlong(Vector3 v)
    {
        var d = Vector3.Normalize(v);
        float yaw = MathF.Atan2(d.X, d.Z), pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
