using Corvelda.Platform.Engine;

namespace Corvelda.Game.FrontEnd;

public class LevelManager : Component
{
    /// <summary>The passenger-mode level being played, 1 to 10.</summary>
    public static int levelNumber;
}
