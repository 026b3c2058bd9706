using System.Numerics;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Fx;

/// <summary>What a driver feels of the car touching things: a crash as loud as the impact was hard, sparks
/// where it struck and a shake of the view; and while the body scrapes along a wall or a post, a grinding
/// sound and a trail of sparks at the contact. Put it on the car's root, beside its vehicle controller.</summary>
public sealed class CrashFeedback : Component
{
    private readonly List<BodyContact> _contacts = new();
    private VehicleController? _vehicle;
    private AudioSource? _crash, _scrape;
    private float _sparkDebt;

    /// <summary>Impact speed (m/s, into the surface) below which a touch makes no crash.</summary>
    public float MinImpactSpeed { get; set; } = 0.6f;

    /// <summary>Impact speed (m/s) of a crash at full loudness and full shake (about 40 km/h).</summary>
    public float FullImpactSpeed { get; set; } = 11f;

    /// <summary>Sliding speed (m/s) along a surface from which the body scrapes audibly.</summary>
    public float MinScrapeSpeed { get; set; } = 0.7f;

    /// <summary>Shakes the driving camera, 0..1 (the scene hands in its chase camera's).</summary>
    public Action<float>? Shake { get; set; }

    public Sparks? Sparks { get; private set; }

    /// <summary>The strength (0..1) of the last crash, and how many there were (for tests and the log).</summary>
    public float LastImpact { get; private set; }
    public int Crashes { get; private set; }

    /// <summary>Whether the body is scraping along something now.</summary>
    public bool Scraping { get; private set; }

    public AudioSource? CrashSound => _crash;
    public AudioSource? ScrapeSound => _scrape;

    protected override void OnWake()
    {
        _vehicle = GetComponent<VehicleController>();
        if (_vehicle != null) _vehicle.Hit += OnHit;
        _crash = SceneObject.CreateChild("CrashSound").AddComponent<AudioSource>();
        _crash.Clip = CrashSounds.Crash;
        _scrape = SceneObject.CreateChild("ScrapeSound").AddComponent<AudioSource>();
        _scrape.Clip = CrashSounds.Scrape;
        _scrape.Loop = true;
        // The sparks fly in the world, not with the car.
        var sparks = SceneObject.Scene.CreateObject(SceneObject.Name + "Sparks");
        Sparks = sparks.AddComponent<Sparks>();
    }

    protected override void OnDestroyed()
    {
        if (_vehicle != null) _vehicle.Hit -= OnHit;
    }

    private void OnHit(Collision collision)
    {
        if (collision.Collider.IsTrigger) return;
        // Straight into the surface counts in full, a glancing blow a little.
        float into = -Vector3.Dot(collision.RelativeVelocity, collision.Normal);
        float impact = MathF.Max(into, 0.3f * collision.ImpactSpeed);
        if (impact < MinImpactSpeed) return;
        float strength = MathX.Clamp01((impact - MinImpactSpeed) / (FullImpactSpeed - MinImpactSpeed));
        LastImpact = strength;
        Crashes++;
        _crash!.Pitch = 1.1f - 0.25f * strength;
        _crash.PlayOneShot(CrashSounds.Crash, 0.25f + 0.75f * strength);
        Sparks?.Emit(collision.Point, collision.Normal, 6 + (int)(strength * 30f), impact);
        Shake?.Invoke(0.15f + 0.85f * strength);
    }

    protected override void OnFrame()
    {
        if (_vehicle?.Body is not { } body || body.SceneObject.Scene.TryGetSystem<PhysicsWorld>() is not { } world) return;
        world.ContactsOf(body, _contacts);
        // The hardest slide against something standing up (a wall, a post, a car), not the ground under the car.
        BodyContact? worst = null;
        foreach (var c in _contacts)
        {
            if (MathF.Abs(c.Normal.Y) > 0.6f || c.Partner.IsTrigger) continue;
            if (worst == null || c.SlideSpeed > worst.Value.SlideSpeed) worst = c;
        }
        float slide = worst?.SlideSpeed ?? 0f;
        Scraping = slide >= MinScrapeSpeed;
        if (!Scraping)
        {
            if (_scrape!.IsPlaying) _scrape.Stop();
            _sparkDebt = 0f;
            return;
        }
        float k = MathX.Clamp01(slide / FullImpactSpeed);
        _scrape!.Volume = 0.3f + 0.6f * k;
        _scrape.Pitch = 0.8f + 0.5f * k;
        if (!_scrape.IsPlaying) _scrape.Play();
        _sparkDebt += Time.Delta * (10f + 50f * k);
        int n = (int)_sparkDebt;
        if (n > 0)
        {
            _sparkDebt -= n;
            Sparks?.Emit(worst!.Value.Point, worst.Value.Normal, n, slide * 0.5f);
        }
    }
}

/// <summary>The crash and scrape sounds, made in code: a thump with a burst of crunching noise and a metal
/// ring, and a loop of grinding noise with a faint squeal.</summary>
public static class CrashSounds
{
    public static readonly AudioClip Crash = AudioClip.Synthesize("Crash", 0.7f, t =>
    {
        float thump = MathF.Sin(MathF.Tau * (70f - 30f * t) * t) * MathF.Exp(-t * 9f) * 0.7f;
        float crunch = Noise(t) * MathF.Exp(-t * 7f) * 0.55f;
        float ring = (MathF.Sin(MathF.Tau * 1230f * t) + 0.6f * MathF.Sin(MathF.Tau * 2710f * t)) * MathF.Exp(-t * 6f) * 0.12f;
        return thump + crunch + ring;
    });

    public static readonly AudioClip Scrape = AudioClip.Synthesize("Scrape", 1f, t =>
    {
        float grind = Noise(t) * (0.55f + 0.45f * MathF.Sin(MathF.Tau * 23f * t)) * 0.45f;
        float squeal = MathF.Sin(MathF.Tau * (1800f + 60f * MathF.Sin(MathF.Tau * 3f * t)) * t) * 0.06f;
        return grind + squeal;
    });

    /// <summary>White noise that is the same on every run: a hash of the sample's time.</summary>
    private static float Noise(float t)
    {
        uint x = (uint)(t * 22050f) * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
