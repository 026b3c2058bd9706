using Corvelda.Platform.Engine;

namespace Corvelda.Game.Garage;

public class CarSelect : Component
{
    public static int currentID;
    public static int categoryID;
    public static string carCategory = "";
    public static Save.Cars? carsInfo;
}
