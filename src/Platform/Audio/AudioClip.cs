namespace Corvelda.Platform.Audio;

/// <summary>A sound made in code: mono 16-bit samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Handle a backend keeps for the loaded sound.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Builds a clip from a function of time (seconds) returning -1..1.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new short[n];
        for (int i = 0; i < n; i++)
            s[i] = (short)(Math.Clamp(wave(i / (float)sampleRate), -1f, 1f) * short.MaxValue);
        return new AudioClip(name, s, sampleRate);
    }

    public override string ToString() => Name;
}
