using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

public class Movement : Component
{
    public static bool enter;
}
