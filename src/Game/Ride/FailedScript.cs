using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

public class FailedScript : Component
{
    public static bool warning;
    public static bool onfail;
}
