using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>Lets a button play a sound of the sound bank by index.</summary>
public class button_Script : Component
{
    public void playSound(int index) => AudioManager.instance?.playSound(index);
}
