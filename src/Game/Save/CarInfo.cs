namespace Corvelda.Game.Save;

/// <summary>The saved snapshot of a car record: what a car save file holds.</summary>
[Serializable]
public class CarInfo
{
    public string? carName;
    public int carPrice;
    public float maxSpeed;
    public string? transmissionType;
    public float brake;
    public int RPM;
    public int totalGear;
    public float fuelConsumption;
    public string? carCategory;
    public bool locked;
    public bool upgraded;
    public int upgradePrice;

    public CarInfo(Cars cars)
    {
        carName = cars.carName;
        carPrice = cars.carPrice;
        maxSpeed = cars.maxSpeed;
        transmissionType = cars.transmissionType;
        brake = cars.brake;
        RPM = cars.RPM;
        totalGear = cars.totalGear;
        fuelConsumption = cars.fuelConsumption;
        carCategory = cars.category;
        locked = cars.locked;
        upgraded = cars.upgraded;
        upgradePrice = cars.upgradePrice;
    }

    // Used by the file reader, which fills every field.
    internal CarInfo() { }
}
