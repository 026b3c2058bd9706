using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>A button that plays its own sound.</summary>
public class ButtonClipAudio : Component
{
    public AudioSource? audioSource;

    public void playClip() => audioSource?.Play();
}
