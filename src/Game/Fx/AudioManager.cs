using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>The sound bank: one player per clip of <see cref="audioList"/>, played by index
/// (buttons reach it through <see cref="instance"/>).</summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    public AudioClip[] audioList = [];
    private readonly List<AudioSource> sources = new();

    /// <summary>The players, in the order of the clips.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    protected override void OnWake() => instance = this;

    protected override void OnStart()
    {
        foreach (var clip in audioList)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.Clip = clip;
            sources.Add(source);
        }
    }

    public void playSound(int index) => sources[index].Play();
}
