using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

public class AudioManager : Component
{
    public static AudioManager? instance;
}
