using Corvelda.Platform.Audio;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>The display's own sounds, made in code: the ride request's ring and the low-fuel beeps.</summary>
public static class HudSounds
{
    private static readonly Lazy<AudioClip> RingClip = new(() => AudioClip.Synthesize("ride-request-ring", 1.3f, t =>
    {
        // Two bright two-tone chimes.
        float local = t % 0.65f;
        float decay = MathF.Exp(-local * 6f);
        float tone = local < 0.18f ? 1318.5f : 987.8f;
        return 0.45f * decay * (MathF.Sin(MathF.Tau * tone * t) + 0.3f * MathF.Sin(MathF.Tau * tone * 2f * t));
    }));

    private static readonly Lazy<AudioClip> BeepClip = new(() => AudioClip.Synthesize("low-fuel-beep", 0.9f, t =>
    {
        // Three short warning beeps.
        float local = t % 0.3f;
        return local < 0.16f ? 0.4f * MathF.Sign(MathF.Sin(MathF.Tau * 740f * t)) * (1f - local / 0.16f * 0.3f) : 0f;
    }));

    public static AudioClip Ring => RingClip.Value;
    public static AudioClip LowFuelBeep => BeepClip.Value;
}
