using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

public class DropStand : Component
{
    public static bool reached;
    public static bool completed;
    public static bool done;
}
