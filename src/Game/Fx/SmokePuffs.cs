using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>Smoke rising from its object while it is shown: grey puffs that climb, swell, drift and fade, then
/// start again at the bottom. Each puff runs the same cycle at its own phase, so the plume looks continuous.</summary>
public sealed class SmokePuffs : Component
{
    private static readonly Mesh PuffMesh = MeshFactory.Sphere(0.5f, 6, 10);

    private readonly List<(Transform Transform, Material Material)> _puffs = new();
    private float _time;

    public int Count { get; set; } = 9;

    /// <summary>Seconds a puff takes from the bottom to the top.</summary>
    public float Lifetime { get; set; } = 2.4f;

    /// <summary>How high a puff climbs in its life, in metres.</summary>
    public float Rise { get; set; } = 3.2f;

    public float StartSize { get; set; } = 0.45f;
    public float EndSize { get; set; } = 1.6f;
    public Color Colour { get; set; } = new(48, 48, 54, 240);

    public IReadOnlyList<(Transform Transform, Material Material)> Puffs => _puffs;

    protected override void OnWake()
    {
        for (int i = 0; i < Count; i++)
        {
            var puff = SceneObject.CreateChild("Puff" + i);
            var material = new Material("SmokePuff", Colour) { Unlit = true };
            MeshRenderer.Attach(puff, PuffMesh, material);
            _puffs.Add((puff.Transform, material));
        }
        Pose();
    }

    protected override void OnFrame()
    {
        _time += Time.Delta;
        Pose();
    }

    private void Pose()
    {
        for (int i = 0; i < _puffs.Count; i++)
        {
            float age = (_time / Lifetime + i / (float)_puffs.Count) % 1f;
            // Each puff leaves at its own angle around the plume (the golden angle spreads them evenly).
            float angle = i * 2.39996f;
            float spread = 0.15f + 0.55f * age;
            var (t, m) = _puffs[i];
            t.LocalPosition = new Vector3(MathF.Cos(angle) * spread, Rise * age, MathF.Sin(angle) * spread - 0.6f * age);
            float size = StartSize + (EndSize - StartSize) * MathF.Sqrt(age);
            t.LocalScale = new Vector3(size);
            // Fade in quickly at the bottom and out towards the top.
            float opacity = MathX.Clamp01(age * 5f) * MathF.Sqrt(1f - age);
            m.SetFloat("_Transparency", 1f - opacity);
        }
    }
}
