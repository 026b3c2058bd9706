/*
 * Synthesises two engine hums in code and plays them from the state of the VehicleController found
 * at wake. OnWake builds the clips and gives each its own child source, but starts nothing.
 * OnFrame polls the controller, switches both sources with the engine, then sets pitch and volume.
 */
using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Driving;

/// <summary>The engine's sound: an idle loop and a revving loop whose pitch follows the engine speed and
/// whose mix follows the throttle; silent while the engine is off.</summary>
public sealed class VehicleAudio : Component
{
    /// <summary>
    /// Static, so the first car to wake synthesises the clips and later ones reuse them.
    /// </summary>
    private static AudioClip? _idleClip, _revClip;
    private AudioSource? _idle, _rev;
    private VehicleController? _vehicle;

    public float Volume { get; set; } = 0.55f;

    protected override void OnWake()
    {
        _vehicle = GetComponent<VehicleController>();
        _idleClip ??= EngineLoop("EngineIdle", 42f, 0.55f);
        _revClip ??= EngineLoop("EngineRev", 84f, 0.9f);
        _idle = SceneObject.CreateChild("EngineIdleSound").AddComponent<AudioSource>();
        _idle.Clip = _idleClip;
        _idle.Loop = true;
        _idle.Group = SoundGroup.Engine;
        _rev = SceneObject.CreateChild("EngineRevSound").AddComponent<AudioSource>();
        _rev.Clip = _revClip;
        _rev.Loop = true;
        _rev.Group = SoundGroup.Engine;
    }

    /// <summary>A second of a four-stroke hum: the firing frequency and a few harmonics with a little roughness.</summary>
    private static AudioClip EngineLoop(string name, float baseHz, float roughness) =>
        AudioClip.Synthesize(name, 1f, t =>
        {
            float f = baseHz;
            float w = 0.5f * MathF.Sin(MathF.Tau * f * t) + 0.28f * MathF.Sin(MathF.Tau * 2f * f * t + 0.7f)
                    + 0.16f * MathF.Sin(MathF.Tau * 3f * f * t + 1.9f) + 0.08f * MathF.Sin(MathF.Tau * 5f * f * t);
            // Runs at half the base frequency, so baseHz must be an even whole number for the
            // one-second clip to loop without a click: 42 gives 21 full cycles.
            float pulse = 0.75f + 0.25f * MathF.Sin(MathF.Tau * f * 0.5f * t);
            float grit = roughness * 0.08f * MathF.Sin(MathF.Tau * 173f * t) * MathF.Sin(MathF.Tau * 7f * t);
            return (w * pulse + grit) * 0.7f;
        });

    protected override void OnFrame()
    {
        if (_vehicle == null || _idle == null || _rev == null) return;
        bool on = _vehicle.EngineRunning;
        // The idle source's state stands for both, so the two must start and stop together.
        if (on && !_idle.IsPlaying) { _idle.Play(); _rev.Play(); }
        if (!on && _idle.IsPlaying) { _idle.Stop(); _rev.Stop(); }
        if (!on) return;
        var tuning = _vehicle.Tuning;
        float rpm = MathX.InverseLerp(tuning.IdleRpm, tuning.MaxRpm, _vehicle.EngineRpm);
        float load = _vehicle.LastInput.Throttle;
        _idle.Pitch = 0.9f + rpm * 0.8f;
        _rev.Pitch = 0.6f + rpm * 1.4f;
        _idle.Volume = Volume * MathX.Lerp(0.8f, 0.25f, MathF.Max(rpm, load));
        // Throttle alone lifts the rev loop before the revs climb: full throttle at idle speed
        // gives 0.7, a mix of 0.645.
        _rev.Volume = Volume * MathX.Lerp(0.05f, 0.9f, MathF.Max(rpm * 0.8f, load * 0.7f + rpm * 0.3f));
    }
}
