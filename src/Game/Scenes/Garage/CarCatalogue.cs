using Corvelda.Game.Save;

namespace Corvelda.Game.Scenes.Garage;

public enum CarBodyStyle { Taxi, Racer, Suv }

/// <summary>One car of the shop, as authored in the scene: its record's values and how its model looks.</summary>
public sealed record CarEntry(
    string Name, string Category, CarBodyStyle Style, int Price, int UpgradePrice,
    float MaxSpeed, float Brake, float FuelConsumption, int Rpm, int Gears, string Transmission, bool Locked)
{
    /// <summary>Writes this entry into a car record component.</summary>
    public void Configure(Cars record)
    {
        record.carName = Name;
        record.category = Category;
        record.carPrice = Price;
        record.upgradePrice = UpgradePrice;
        record.maxSpeed = MaxSpeed;
        record.brake = Brake;
        record.fuelConsumption = FuelConsumption;
        record.RPM = Rpm;
        record.totalGear = Gears;
        record.transmissionType = Transmission;
        record.locked = Locked;
        record.upgraded = false;
    }
}

/// <summary>The fifteen cars of the shop by car index (five taxis, five racing cars, five "Parado"). A ride
/// pays 700 to 1499 coins, so the next taxi costs a few rides and the top of the range a few dozen; an
/// upgrade costs about a ride or two. The ride scene's taxis follow this order.</summary>
public static class CarCatalogue
{
    public const string Taxi = "Taxi";
    public const string Racing = "Racing";
    public const string Parado = "Parado";

    public static readonly IReadOnlyList<CarEntry> Cars =
    [
        new("Checker Classic", Taxi, CarBodyStyle.Taxi, 0, 800, 120, 0.6f, 1.0f, 5200, 4, "Manual", false),
        new("Metro Cab", Taxi, CarBodyStyle.Taxi, 3500, 1000, 135, 0.65f, 0.95f, 5600, 5, "Manual", true),
        new("City Sprinter", Taxi, CarBodyStyle.Taxi, 7000, 1300, 150, 0.7f, 0.9f, 6000, 5, "Automatic", true),
        new("Yellow Comet", Taxi, CarBodyStyle.Taxi, 12000, 1700, 165, 0.75f, 0.85f, 6400, 6, "Automatic", true),
        new("Boulevard XL", Taxi, CarBodyStyle.Taxi, 18000, 2200, 180, 0.8f, 0.8f, 6800, 6, "Automatic", true),
        new("Falcon GT", Racing, CarBodyStyle.Racer, 25000, 2800, 200, 0.85f, 1.3f, 7200, 6, "Manual", true),
        new("Vortex RS", Racing, CarBodyStyle.Racer, 32000, 3400, 215, 0.88f, 1.4f, 7600, 6, "Manual", true),
        new("Stinger R", Racing, CarBodyStyle.Racer, 40000, 4000, 230, 0.9f, 1.5f, 8000, 6, "Sequential", true),
        new("Apex V12", Racing, CarBodyStyle.Racer, 50000, 4800, 245, 0.93f, 1.7f, 8500, 7, "Sequential", true),
        new("Nitro X", Racing, CarBodyStyle.Racer, 62000, 5600, 260, 0.95f, 1.9f, 9000, 7, "Sequential", true),
        new("Ranger 4x4", Parado, CarBodyStyle.Suv, 30000, 3000, 160, 0.7f, 1.6f, 5800, 5, "Manual", true),
        new("Sierra Trail", Parado, CarBodyStyle.Suv, 38000, 3600, 170, 0.72f, 1.7f, 6000, 5, "Automatic", true),
        new("Atlas Cruiser", Parado, CarBodyStyle.Suv, 47000, 4200, 180, 0.75f, 1.8f, 6200, 6, "Automatic", true),
        new("Summit V8", Parado, CarBodyStyle.Suv, 58000, 5000, 190, 0.78f, 2.0f, 6500, 6, "Automatic", true),
        new("Terra King", Parado, CarBodyStyle.Suv, 72000, 6000, 200, 0.8f, 2.2f, 7000, 7, "Automatic", true),
    ];
}
