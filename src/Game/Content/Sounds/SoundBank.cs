using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Audio;

namespace Corvelda.Game.Content.Sounds;

/// <summary>The game's sounds by name, each made in code the first time it is asked for.
/// The looping ones (fuel filling, engine hum) repeat without a click; the engine hum is meant to be played
/// with its pitch following the engine's speed.</summary>
public static class SoundBank
{
    public const string RideRequest = "RideRequest";
    public const string LowFuel = "LowFuel";
    public const string FuelFilling = "FuelFilling";
    public const string Repair = "Repair";
    public const string EngineHum = "EngineHum";
    public const string ButtonClick = "ButtonClick";
    public const string Coin = "Coin";

    private const int Rate = 22050;

    private static readonly Dictionary<string, Func<AudioClip>> Makers = new(StringComparer.Ordinal)
    {
        [RideRequest] = () => HudSounds.Ring,
        [LowFuel] = () => HudSounds.LowFuelBeep,
        [FuelFilling] = MakeFuelFilling,
        [Repair] = MakeRepair,
        [EngineHum] = MakeEngineHum,
        [ButtonClick] = InterfaceSounds.MakeClick,
        [Coin] = MakeCoin,
    };

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Makers.Keys;

    /// <summary>The named sound, or null for a name the bank does not have.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var clip)) return clip;
            if (!Makers.TryGetValue(name, out var make)) return null;
            clip = make();
            Made[name] = clip;
            return clip;
        }
    }

    /// <summary>Fuel pouring: low-passed noise with a slow gurgle, 2 s, crossfaded into itself so it loops.</summary>
    public static AudioClip MakeFuelFilling()
    {
        const float length = 2f;
        int n = (int)(length * Rate);
        var raw = new float[n];
        uint state = 0x1234567u;
        float low = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = NextNoise(ref state);
            low += (noise - low) * 0.12f;
            band += (low - band) * 0.05f;
            float gurgle = 0.65f + 0.35f * MathF.Sin(MathF.Tau * 6f * t) * MathF.Sin(MathF.Tau * 0.5f * t);
            raw[i] = (low - band) * 2.4f * gurgle + 0.05f * MathF.Sin(MathF.Tau * 180f * t);
        }
        return new AudioClip(FuelFilling, ToSamples(Loop(raw, Rate / 10)), Rate);
    }

    /// <summary>A repair: three ratchet bursts and a closing metal clank.</summary>
    public static AudioClip MakeRepair()
    {
        uint state = 0xBEEFu;
        return AudioClip.Synthesize(Repair, 1.1f, t =>
        {
            float s = 0f;
            for (int burst = 0; burst < 3; burst++)
            {
                float start = burst * 0.22f;
                float local = t - start;
                if (local < 0f || local > 0.16f) continue;
                float tick = (local * 60f) % 1f;
                s += 0.55f * MathF.Exp(-tick * 9f) * NextNoise(ref state);
            }
            float clank = t - 0.78f;
            if (clank >= 0f)
            {
                float d = MathF.Exp(-clank * 7f);
                s += 0.4f * d * (MathF.Sin(MathF.Tau * 523f * clank) + 0.6f * MathF.Sin(MathF.Tau * 1391f * clank) + 0.3f * MathF.Sin(MathF.Tau * 2260f * clank));
            }
            return s;
        }, Rate);
    }

    /// <summary>An idling engine at pitch 1: a 55 Hz tone with harmonics and a firing throb. Every component
    /// completes whole cycles in the 1 s clip, so it loops seamlessly.</summary>
    public static AudioClip MakeEngineHum() => AudioClip.Synthesize(EngineHum, 1f, t =>
    {
        float throb = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 11f * t);
        float tone = 0.5f * MathF.Sin(MathF.Tau * 55f * t) + 0.28f * MathF.Sin(MathF.Tau * 110f * t + 0.5f)
                     + 0.16f * MathF.Sin(MathF.Tau * 165f * t + 1.1f) + 0.08f * MathF.Sin(MathF.Tau * 330f * t);
        return 0.7f * throb * tone;
    }, Rate);

    /// <summary>A coin: two bright bell notes, the second a fourth above.</summary>
    public static AudioClip MakeCoin() => AudioClip.Synthesize(Coin, 0.6f, t =>
    {
        float s = Bell(t, 987.8f);
        if (t > 0.08f) s += Bell(t - 0.08f, 1318.5f);
        return 0.45f * s;
    }, Rate);

    private static float Bell(float t, float f) =>
        MathF.Exp(-t * 7f) * MathF.Min(1f, t / 0.003f) * (MathF.Sin(MathF.Tau * f * t) + 0.35f * MathF.Sin(MathF.Tau * f * 2.76f * t) * MathF.Exp(-t * 12f));

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>Fades the tail into the head so the end joins the start without a click; the result is
    /// <paramref name="fade"/> samples shorter.</summary>
    private static float[] Loop(float[] raw, int fade)
    {
        int n = raw.Length - fade;
        var looped = new float[n];
        Array.Copy(raw, looped, n);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            looped[i] = raw[i] * k + raw[n + i] * (1f - k);
        }
        return looped;
    }

    private static short[] ToSamples(float[] s)
    {
        var result = new short[s.Length];
        for (int i = 0; i < s.Length; i++) result[i] = (short)(Math.Clamp(s[i], -1f, 1f) * short.MaxValue);
        return result;
    }
}
