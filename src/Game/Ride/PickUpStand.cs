using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

public class PickUpStand : Component
{
    public static bool reached;
    public static bool timeBreak;
}
