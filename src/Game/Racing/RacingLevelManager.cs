using Corvelda.Platform.Engine;

namespace Corvelda.Game.Racing;

public class RacingLevelManager : Component
{
    public static int trackIndex;
}
