using Corvelda.Platform.Engine;

namespace Corvelda.Game.Save;

/// <summary>The car record: name, prices, driving and display statistics, category and the two state
/// flags, authored per car in the scene and saved per car in "carName.info".</summary>
public class Cars : Component
{
    public string? carName;
    public int carPrice;
    public float maxSpeed;
    public string? transmissionType;
    public float brake;
    public int RPM;
    public int totalGear;
    public float fuelConsumption;
    public string? category;
    public bool locked;
    public bool upgraded;
    public int upgradePrice;

    public void SaveData() => SaveCarInfo.SaveInfo(this);

    /// <summary>The stored snapshot, or null. A car that has no file yet (a scene opened before the main menu
    /// first wrote the files) is a fresh car, not a fault: it keeps its scene values without an error line.</summary>
    private static CarInfo? Stored(string carName)
    {
        if (SaveCarInfo.CheckFileExist(carName))
        {
            GameEngine.Current?.Log.Info($"No save file yet for {carName}; its scene values hold.");
            return null;
        }
        return SaveCarInfo.LoadInfo(carName);
    }

    /// <summary>Copies the stored fields of the named car into this record; <see cref="category"/> keeps
    /// its scene value. Without a readable file the record keeps its values.</summary>
    public void LoadData(string carName)
    {
        if (Stored(carName) is not { } info) return;
        this.carName = info.carName;
        carPrice = info.carPrice;
        maxSpeed = info.maxSpeed;
        transmissionType = info.transmissionType;
        brake = info.brake;
        RPM = info.RPM;
        totalGear = info.totalGear;
        fuelConsumption = info.fuelConsumption;
        locked = info.locked;
        upgraded = info.upgraded;
        upgradePrice = info.upgradePrice;
    }

    /// <summary>The stored lock flag of the named car, copied into <see cref="locked"/>
    /// (the current flag when there is no readable file).</summary>
    public bool GetLockStatus(string carName)
    {
        if (Stored(carName) is { } info) locked = info.locked;
        return locked;
    }

    /// <summary>The stored upgrade flag of the named car, copied into <see cref="upgraded"/>
    /// (the current flag when there is no readable file).</summary>
    public bool GetUpgradeStatus(string carName)
    {
        if (Stored(carName) is { } info) upgraded = info.upgraded;
        return upgraded;
    }
}
