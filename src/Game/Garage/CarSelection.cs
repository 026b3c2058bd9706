using Corvelda.Platform.Engine;

namespace Corvelda.Game.Garage;

public class CarSelection : Component
{
    public static int currentIndex;
}
