/*
 * Computes two clips from sine waves over the time t, stored in static fields that are filled
 * once, when the class is first used.
 */
using Corvelda.Platform.Audio;

namespace Corvelda.Game.Scenes.City;

/// <summary>The stations' sounds, made in code: fuel running through a hose and a workshop's rattle.</summary>
public static class CitySounds
{
    public static readonly AudioClip FuelFilling = AudioClip.Synthesize("FuelFilling", 1.5f, t =>
    {
        float hum = MathF.Sin(t * MathF.Tau * 110f) * 0.25f + MathF.Sin(t * MathF.Tau * 220f) * 0.1f;
        float gurgle = MathF.Sin(t * MathF.Tau * 7f) * MathF.Sin(t * MathF.Tau * 430f) * 0.15f;
        return hum + gurgle;
    });

    public static readonly AudioClip Repair = AudioClip.Synthesize("Repair", 2f, t =>
    {
        // Runs from 0 to 1 nine times a second. The ratchet sounds in the first quarter and fades:
        // phase 0.125 gives half strength.
        float phase = t * 9f % 1f;
        float ratchet = phase < 0.25f ? MathF.Sin(t * MathF.Tau * 900f) * (1f - phase * 4f) * 0.4f : 0f;
        float drill = MathF.Sin(t * MathF.Tau * (300f + 40f * MathF.Sin(t * 3f))) * 0.12f;
        return ratchet + drill;
    });
}
