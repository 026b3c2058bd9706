using Corvelda.Platform.Audio;

namespace Corvelda.Game.Content.Sounds;

/// <summary>The interface's sounds, made in code: a soft click for buttons, a rising chime to confirm,
/// a falling tone to go back, and a short whoosh for panels sliding in.</summary>
public static class InterfaceSounds
{
    /// <summary>Index of each sound in <see cref="Bank"/>.</summary>
    public const int Click = 0, Confirm = 1, Back = 2, Whoosh = 3;

    /// <summary>The sound bank of the menus, in index order.</summary>
    public static AudioClip[] Bank() => [MakeClick(), MakeConfirm(), MakeBack(), MakeWhoosh()];

    public static AudioClip MakeClick() => AudioClip.Synthesize("Click", 0.07f, t =>
        0.6f * MathF.Sin(MathF.Tau * 1800f * t) * Decay(t, 60f) + 0.3f * MathF.Sin(MathF.Tau * 900f * t) * Decay(t, 40f));

    public static AudioClip MakeConfirm() => AudioClip.Synthesize("Confirm", 0.32f, t =>
    {
        float f = t < 0.1f ? 660f : 990f;
        return 0.5f * MathF.Sin(MathF.Tau * f * t) * Decay(t < 0.1f ? t : t - 0.1f, 12f) * Attack(t);
    });

    public static AudioClip MakeBack() => AudioClip.Synthesize("Back", 0.18f, t =>
    {
        float f = 700f - 1500f * t;
        return 0.5f * MathF.Sin(MathF.Tau * f * t) * Decay(t, 14f) * Attack(t);
    });

    public static AudioClip MakeWhoosh()
    {
        // Deterministic noise shaped by a swell, low-passed by averaging.
        uint state = 0x9E3779B9u;
        float last = 0f;
        return AudioClip.Synthesize("Whoosh", 0.35f, t =>
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float noise = (state & 0xFFFF) / 32768f - 1f;
            last += (noise - last) * (0.08f + 0.4f * t);
            return 0.7f * last * MathF.Sin(MathF.PI * t / 0.35f);
        });
    }

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Attack(float t) => MathF.Min(1f, t / 0.005f);
}
