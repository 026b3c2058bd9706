/*
 * Builds the fixed table of cars that the rest of the game reads: a class-wide handling set and
 * shape are adapted per car with `with` copies and combined with the shop's or bus screen's data
 * into CarDefinition records. Shop and Bus do that merging while the static lists are initialised,
 * and ShopCars and All then join the lists. Static fields initialise from top to bottom, so
 * colours, specs and base styles must stay above the lists that use them, and the lists above the
 * joined ones. CarModels takes the finished records to register templates and build the scene
 * objects.
 */
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content.Cars;

/// <summary>One car of the game: its name (also its save-file name), class, look, handling, five paints
/// (paint 0 the default) and the maximum speed and brake share its car record starts with.</summary>
public sealed record CarDefinition(string Name, CarClass Class, CarStyle Style, VehicleTuning Tuning, Color[] Paints, float MaxSpeed, float Brake)
{
    /// <summary>
    /// Worked out from Name on each read, so a `with` copy under another name gets another path.
    /// CarModels.RegisterTemplates adds the car's template under this path, so names must differ
    /// between cars or two cars would claim the same one.
    /// </summary>
    public string TemplatePath => CarModels.TemplateFolder + Name;
}

/// <summary>
/// Every drivable car: five taxis (car indices 0–4), five racing cars (5–9), five "Parado" off-roaders
/// (10–14) and five buses (bus indices 0–4 of the bus screen). Names, maximum speeds, brakes and paints are
/// the shop's (<see cref="CarCatalogue"/>, <see cref="CarPaints"/>, <see cref="BusCatalogue"/>); the look and
/// the handling are these.
/// </summary>
public static class CarCatalog
{
    /// <summary>
    /// Passed to TaxiPaints as the first paint of taxis 0 to 3, and second in the limousine's own
    /// list. It must be declared above Taxis, which reads it during static initialisation.
    /// </summary>
    private static readonly Color TaxiYellow = new(250, 196, 22);
    private static readonly Color White = new(238, 238, 236);
    private static readonly Color Black = new(28, 28, 32);

    /// <summary>
    /// Puts the given colour in slot 0 and four fixed colours after it. Each call makes a new
    /// array, so no two definitions share one.
    /// </summary>
    private static Color[] TaxiPaints(Color first) =>
        [first, new(242, 170, 20), new(252, 216, 70), White, new(60, 130, 70)];

    /// <summary>Shop car <paramref name="index"/>: the shop's name, maximum speed, brake share and paints, this look and handling.</summary>
    private static CarDefinition Shop(int index, CarClass carClass, CarStyle style, VehicleTuning tuning, Color[] ownPaints, float _, float __)
    {
        // The same index picks the shop entry, the swatches and the factory colour, so it must
        // also be the car's position in ShopCars, which ByIndex goes by. Shop(5, ...) therefore
        // has to stay first in RacingCars, right after the five taxis; reordering the calls would
        // make ByIndex(5) return another car's record.
        var entry = CarCatalogue.Cars[index];
        // The shop's paint count sets the length, not the list passed in, so ownPaints needs at
        // least that many entries wherever the loop below reads it.
        var paints = new Color[CarPaints.PaintsPerCar];
        // A car below PaintableCars takes each paint from the shop's swatches and ownPaints is not
        // read. From that index on, paint 0 is the factory colour and only slots 1 and up come
        // from ownPaints. If car 14 is in that second group, its paint 0 is FactoryColor(14)
        // rather than the Black listed first, and its paint 1 is (130, 20, 20).
        for (int n = 0; n < paints.Length; n++)
            paints[n] = index < CarPaints.PaintableCars ? CarPaints.Swatch(index, n) : n == 0 ? CarPaints.FactoryColor(index) : ownPaints[n];
        // Name, maximum speed and brake share come from the shop entry, so those are changed in
        // CarCatalogue. TopSpeed and BrakeTorque belong to the tuning, which comes from this
        // class; CarModels.Build hands both sets to the controller separately.
        return new CarDefinition(entry.Name, carClass, style, tuning, paints, entry.MaxSpeed, entry.Brake);
    }

    /// <summary>Bus <paramref name="index"/> of the bus screen: its name and livery (paint 0), this look and handling.</summary>
    private static CarDefinition Bus(int index, CarClass carClass, CarStyle style, VehicleTuning tuning, Color[] ownPaints, float maxSpeed, float _)
    {
        // Copied before slot 0 is replaced, so the caller's array keeps its own first colour.
        var paints = (Color[])ownPaints.Clone();
        // The livery takes the place of the first listed colour: bus 0 lists (30, 110, 200) first
        // but gets Liveries[0], while its other four colours stay as listed. The index must exist
        // in both Liveries and Names, because an exception here would fail the static
        // initialisation of the whole catalogue.
        paints[0] = BusCatalogue.Liveries[index];
        // Unlike a shop car, a bus takes its maximum speed from the call in Buses, and its brake
        // share is 1 for every bus. Bus 0 thus has a MaxSpeed of 90 beside a tuning TopSpeed of
        // 100.
        return new CarDefinition(BusCatalogue.Names[index], carClass, style, tuning, paints, maxSpeed, 1f);
    }

    // ---- handling by class ----

    private static readonly VehicleTuning TaxiSpec = new()
    {
        Mass = 1450f, MaxTorque = 330f, TopSpeed = 180f, Grip = 1.05f, BrakeTorque = 2600f,
        CenterOfMassHeight = 0.22f, DragArea = 0.72f, FuelConsumption = 0.06f,
    };

    /// <summary>
    /// Values not set here, such as FuelCapacity, keep the VehicleTuning defaults. CarModels.Build
    /// overwrites WheelRadius and WheelWidth with those of the car's style, so a wheel size is
    /// changed in the style: car 7 inherits a radius of 0.33 here but is built with its style's
    /// 0.32.
    /// </summary>
    private static readonly VehicleTuning RacingSpec = new()
    {
        Mass = 1180f, MaxTorque = 520f, MaxRpm = 8200f, TopSpeed = 285f, Grip = 1.45f, PeakSlipAngle = 7f,
        BrakeTorque = 3800f, SuspensionTravel = 0.2f, StaticSag = 0.32f, DampingRatio = 0.7f, AntiRoll = 0.35f,
        CenterOfMassHeight = 0.16f, DragArea = 0.58f, MaxSteerAngle = 30f, HighSpeedSteerAngle = 5f,
        WheelRadius = 0.33f, WheelWidth = 0.3f, ShiftTime = 0.12f, FuelConsumption = 0.09f,
        GearRatios = [3.1f, 2.2f, 1.65f, 1.3f, 1.05f, 0.86f],
    };

    /// <summary>
    /// SuspensionTravel and StaticSag also set how high CarModels.Build mounts the wheels: radius +
    /// travel × (1 − sag), here 0.42 + 0.38 × 0.55 = 0.629 above the ground. Car 12, with radius
    /// 0.44 and travel 0.42, comes to 0.671. AllWheels makes both the front and the rear pair
    /// driven.
    /// </summary>
    private static readonly VehicleTuning ParadoSpec = new()
    {
        Mass = 2250f, MaxTorque = 560f, MaxRpm = 5600f, TopSpeed = 175f, Grip = 1.0f, Drive = DriveLayout.AllWheels,
        SuspensionTravel = 0.38f, StaticSag = 0.45f, DampingRatio = 0.42f, AntiRoll = 0.8f,
        CenterOfMassHeight = 0.34f, DragArea = 1.05f, WheelRadius = 0.42f, WheelWidth = 0.3f,
        BrakeTorque = 3600f, FuelConsumption = 0.1f, FuelCapacity = 80f,
    };

    /// <summary>
    /// FuelCapacity serves as both the tank size and the starting level in CarModels.Build, so a
    /// bus begins with a full 120. The mount height by the same sum as for the other classes is 0.5
    /// + 0.26 × 0.6 = 0.656.
    /// </summary>
    private static readonly VehicleTuning BusSpec = new()
    {
        Mass = 9500f, MaxTorque = 1700f, IdleRpm = 600f, MaxRpm = 2700f, TopSpeed = 100f, Grip = 0.95f,
        GearRatios = [4.2f, 2.6f, 1.7f, 1.25f, 1f], ReverseRatio = 4f, ShiftTime = 0.35f,
        SuspensionTravel = 0.26f, StaticSag = 0.4f, DampingRatio = 0.5f, AntiRoll = 1f,
        CenterOfMassHeight = 0.45f, DragArea = 5.5f, WheelRadius = 0.5f, WheelWidth = 0.32f,
        MaxSteerAngle = 38f, HighSpeedSteerAngle = 10f, BrakeTorque = 9000f, FuelConsumption = 0.14f, FuelCapacity = 120f,
    };

    // ---- shapes ----

    private static readonly Color Chrome = new(196, 198, 204);

    // Five taxis that tell apart at a glance: a chrome-bumpered three-box sedan with the checks, an upright
    // black-roofed cab with a dome light, a short hatchback in two tones, a tall van with a sliding door, and a stretched
    // limousine with a long sign and a chrome stripe.
    public static readonly IReadOnlyList<CarDefinition> Taxis =
    [
        Shop(0, CarClass.Taxi,
            new CarStyle { HoodDrop = 0.1f, TrimColor = Chrome,
                Extras = CarExtras.RoofSign | CarExtras.CheckerBand },
            TaxiSpec, TaxiPaints(TaxiYellow), 170f, 2600f),
        Shop(1, CarClass.Taxi,
            new CarStyle { Length = 4.45f, Width = 1.78f, BeltHeight = 1.02f, RoofHeight = 1.8f, CabinRear = 0.1f, CabinFront = 0.64f,
                RearSlope = 0.06f, FrontSlope = 0.26f, SideTaper = 0.06f, HoodDrop = 0.14f, FrontAxle = 1.45f, RearAxle = -1.3f,
                WheelRadius = 0.33f, AccentColor = Chrome, Extras = CarExtras.DomeSign | CarExtras.SideStripe | CarExtras.DarkRoof },
            TaxiSpec with { Mass = 1550f, MaxTorque = 300f, TopSpeed = 165f, WheelRadius = 0.33f, CenterOfMassHeight = 0.27f, DragArea = 0.85f },
            TaxiPaints(TaxiYellow), 155f, 2300f),
        Shop(2, CarClass.Taxi,
            new CarStyle { Length = 3.8f, Width = 1.72f, RoofHeight = 1.5f, CabinRear = 0.06f, CabinFront = 0.7f, RearSlope = 0.3f,
                FrontSlope = 0.5f, HoodDrop = 0.12f, FrontAxle = 1.2f, RearAxle = -1.18f, WheelRadius = 0.31f,
                AccentColor = new(34, 36, 40), Extras = CarExtras.RoofSign | CarExtras.TwoTone },
            TaxiSpec with { Mass = 1150f, MaxTorque = 250f, WheelRadius = 0.31f, Drive = DriveLayout.FrontWheels },
            TaxiPaints(TaxiYellow), 175f, 2700f),
        Shop(3, CarClass.Taxi,
            new CarStyle { Length = 4.9f, Width = 1.9f, BeltHeight = 1.1f, RoofHeight = 1.95f, Clearance = 0.3f, CabinRear = 0.04f,
                CabinFront = 0.78f, RearSlope = 0.04f, FrontSlope = 0.55f, HoodDrop = 0.12f, FrontAxle = 1.5f, RearAxle = -1.45f,
                WheelRadius = 0.36f, Extras = CarExtras.RoofSign | CarExtras.CheckerBand | CarExtras.SlidingDoor | CarExtras.SideCladding | CarExtras.RoofRack },
            TaxiSpec with { Mass = 1900f, MaxTorque = 380f, TopSpeed = 165f, CenterOfMassHeight = 0.3f, WheelRadius = 0.36f, DragArea = 0.95f },
            TaxiPaints(TaxiYellow), 160f, 2900f),
        Shop(4, CarClass.Taxi,
            new CarStyle { Length = 6.2f, Width = 1.9f, BeltHeight = 0.9f, RoofHeight = 1.42f, CabinRear = 0.18f, CabinFront = 0.68f,
                FrontAxle = 2.1f, RearAxle = -2.05f, TrimColor = Chrome, AccentColor = Chrome,
                Extras = CarExtras.LongRoofSign | CarExtras.SideStripe },
            TaxiSpec with { Mass = 2300f, MaxTorque = 470f, TopSpeed = 190f, CenterOfMassHeight = 0.24f },
            [Black, TaxiYellow, White, new(110, 20, 30), new(40, 50, 70)], 180f, 3200f),
    ];

    /// <summary>
    /// Car index n sits at position n − 5 here and at n in ShopCars. Torque divided by mass spreads
    /// the cars from about 0.42 (car 9, 430 / 1020) to about 0.52 (car 8, 620 / 1200), so changing
    /// either number shifts that balance. Only cars 8 and 9 choose their own drive layout; the
    /// others keep the one RacingSpec has.
    /// </summary>
    public static readonly IReadOnlyList<CarDefinition> RacingCars =
    [
        Shop(5, CarClass.Racing,
            new CarStyle { Length = 4.5f, Width = 1.95f, Clearance = 0.14f, BeltHeight = 0.72f, RoofHeight = 1.15f, CabinRear = 0.3f,
                CabinFront = 0.66f, RearSlope = 0.35f, FrontSlope = 0.55f, SideTaper = 0.18f, FrontAxle = 1.4f, RearAxle = -1.3f,
                WheelRadius = 0.33f, WheelWidth = 0.3f, Extras = CarExtras.Spoiler | CarExtras.RacingStripes },
            RacingSpec, [new(200, 20, 28), new(20, 70, 190), White, Black, new(250, 150, 10)], 260f, 3800f),
        Shop(6, CarClass.Racing,
            new CarStyle { Length = 4.3f, Width = 1.9f, Clearance = 0.13f, BeltHeight = 0.7f, RoofHeight = 1.12f, CabinRear = 0.42f,
                CabinFront = 0.78f, RearSlope = 0.5f, FrontSlope = 0.45f, SideTaper = 0.2f, FrontAxle = 1.35f, RearAxle = -1.3f,
                WheelRadius = 0.33f, WheelWidth = 0.3f, Extras = CarExtras.Scoop | CarExtras.RacingStripes, AccentColor = new(20, 20, 24) },
            RacingSpec with { MaxTorque = 560f, Mass = 1120f }, [new(240, 240, 235), new(250, 200, 20), new(30, 150, 70), new(120, 30, 160), new(200, 20, 28)], 270f, 3900f),
        Shop(7, CarClass.Racing,
            new CarStyle { Length = 4.2f, Width = 1.85f, Clearance = 0.15f, BeltHeight = 0.75f, RoofHeight = 1.22f, CabinRear = 0.26f,
                CabinFront = 0.62f, RearSlope = 0.2f, FrontSlope = 0.5f, FrontAxle = 1.3f, RearAxle = -1.25f,
                WheelRadius = 0.32f, WheelWidth = 0.28f, Extras = CarExtras.Spoiler, AccentColor = new(20, 20, 24) },
            RacingSpec with { MaxTorque = 470f, Mass = 1080f, TopSpeed = 265f }, [new(250, 200, 20), new(20, 20, 24), new(230, 90, 20), new(20, 120, 200), White], 250f, 3700f),
        Shop(8, CarClass.Racing,
            new CarStyle { Length = 4.7f, Width = 2f, Clearance = 0.12f, BeltHeight = 0.66f, RoofHeight = 1.08f, CabinRear = 0.38f,
                CabinFront = 0.72f, RearSlope = 0.45f, FrontSlope = 0.5f, SideTaper = 0.22f, FrontAxle = 1.48f, RearAxle = -1.38f,
                WheelRadius = 0.34f, WheelWidth = 0.32f, Extras = CarExtras.Spoiler | CarExtras.Scoop | CarExtras.RacingStripes },
            RacingSpec with { MaxTorque = 620f, Mass = 1200f, TopSpeed = 300f, Drive = DriveLayout.AllWheels }, [new(30, 60, 160), new(200, 20, 28), new(250, 250, 250), new(60, 60, 66), new(0, 170, 160)], 290f, 4200f),
        Shop(9, CarClass.Racing,
            new CarStyle { Length = 4f, Width = 1.82f, Clearance = 0.15f, BeltHeight = 0.78f, RoofHeight = 1.25f, CabinRear = 0.18f,
                CabinFront = 0.6f, RearSlope = 0.12f, FrontSlope = 0.48f, FrontAxle = 1.25f, RearAxle = -1.2f,
                WheelRadius = 0.31f, WheelWidth = 0.27f, Extras = CarExtras.RacingStripes | CarExtras.Spoiler, AccentColor = new(250, 250, 250) },
            RacingSpec with { MaxTorque = 430f, Mass = 1020f, TopSpeed = 245f, Drive = DriveLayout.FrontWheels }, [new(120, 200, 40), new(250, 120, 10), new(20, 20, 24), new(230, 30, 120), new(30, 140, 230)], 235f, 3500f),
    ];

    /// <summary>
    /// CabinRear and CabinFront are fractions of Length, so a copy with another length moves the
    /// cabin ends along with it, while the axles are metres from the middle and have to be set
    /// anew. Car 12 shortens the body to 4.3, which leaves 2.15 either side of the middle, and so
    /// brings its axles in to ±1.3.
    /// </summary>
    private static readonly CarStyle ParadoBase = new()
    {
        Length = 4.8f, Width = 1.95f, Clearance = 0.42f, BeltHeight = 1.25f, RoofHeight = 1.92f, CabinRear = 0.05f, CabinFront = 0.66f,
        RearSlope = 0.04f, FrontSlope = 0.32f, SideTaper = 0.08f, HoodDrop = 0.05f, FrontAxle = 1.45f, RearAxle = -1.42f,
        WheelRadius = 0.42f, WheelWidth = 0.3f, Extras = CarExtras.RoofRack | CarExtras.SpareWheel | CarExtras.SideCladding,
    };

    /// <summary>
    /// Setting Extras in a `with` copy replaces the whole set of flags. Car 10 therefore ORs
    /// BullBar onto the base's extras, car 11 keeps them untouched, and cars 12 to 14 list in full
    /// what they carry, which is how car 13 loses the roof rack and car 14 the spare wheel.
    /// </summary>
    public static readonly IReadOnlyList<CarDefinition> Parados =
    [
        Shop(10, CarClass.Parado, ParadoBase with { Extras = ParadoBase.Extras | CarExtras.BullBar }, ParadoSpec,
            [new(60, 80, 60), White, Black, new(150, 120, 80), new(140, 30, 30)], 170f, 3600f),
        Shop(11, CarClass.Parado, ParadoBase with { Length = 5.1f, RoofHeight = 1.98f, FrontAxle = 1.6f, RearAxle = -1.5f },
            ParadoSpec with { Mass = 2450f, MaxTorque = 600f }, [White, new(40, 40, 46), new(130, 135, 140), new(20, 50, 100), new(120, 20, 30)], 175f, 3800f),
        Shop(12, CarClass.Parado, ParadoBase with { Length = 4.3f, Clearance = 0.48f, RoofHeight = 1.95f, FrontAxle = 1.3f, RearAxle = -1.3f,
                WheelRadius = 0.44f, Extras = CarExtras.RoofRack | CarExtras.SpareWheel | CarExtras.BullBar | CarExtras.SideCladding },
            ParadoSpec with { Mass = 2000f, WheelRadius = 0.44f, SuspensionTravel = 0.42f, TopSpeed = 160f }, [new(220, 110, 20), new(70, 90, 50), Black, White, new(190, 170, 120)], 160f, 3400f),
        Shop(13, CarClass.Parado, ParadoBase with { BeltHeight = 1.15f, RoofHeight = 1.8f, FrontSlope = 0.45f, Extras = CarExtras.SideCladding | CarExtras.SpareWheel },
            ParadoSpec with { Mass = 2150f, MaxTorque = 540f, TopSpeed = 185f }, [new(210, 190, 140), new(180, 60, 20), White, new(50, 50, 56), new(40, 90, 140)], 180f, 3600f),
        Shop(14, CarClass.Parado, ParadoBase with { Length = 5.3f, Width = 2.05f, RoofHeight = 2.02f, FrontAxle = 1.7f, RearAxle = -1.6f,
                WheelRadius = 0.45f, Extras = CarExtras.RoofRack | CarExtras.BullBar | CarExtras.SideCladding },
            ParadoSpec with { Mass = 2700f, MaxTorque = 700f, WheelRadius = 0.45f, TopSpeed = 170f }, [Black, new(130, 20, 20), White, new(90, 95, 100), new(30, 60, 40)], 170f, 4200f),
    ];

    /// <summary>
    /// The cabin spans nearly the whole body: with a length of 11.5, the fractions 0.01 and 0.99
    /// put its ends at −5.635 and 5.635 from the middle.
    /// </summary>
    private static readonly CarStyle BusBase = new()
    {
        Length = 11.5f, Width = 2.5f, Clearance = 0.35f, BeltHeight = 1.35f, RoofHeight = 3.05f, CabinRear = 0.01f, CabinFront = 0.99f,
        RearSlope = 0.02f, FrontSlope = 0.05f, SideTaper = 0.02f, HoodDrop = 0f, FrontAxle = 3.9f, RearAxle = -3.2f,
        WheelRadius = 0.5f, WheelWidth = 0.32f, Extras = CarExtras.BusWindows,
    };

    /// <summary>
    /// The index passed to Bus counts from 0 again and must match the bus's position here. Buses
    /// are not part of ShopCars, so ByIndex does not find them, but ByName does. Bus 1 sets a
    /// ThirdAxle, for which CarModels.Build adds two more wheels that neither steer nor drive. Bus
    /// 3 has to repeat BusWindows beside UpperDeck, since its Extras replace those of BusBase.
    /// </summary>
    public static readonly IReadOnlyList<CarDefinition> Buses =
    [
        Bus(0, CarClass.Bus, BusBase, BusSpec, [new(30, 110, 200), new(200, 30, 30), new(40, 150, 80), White, new(240, 170, 20)], 90f, 9000f),
        Bus(1, CarClass.Bus, BusBase with { Length = 12.5f, RoofHeight = 3.4f, BeltHeight = 1.7f, FrontAxle = 4.3f, RearAxle = -3.0f, ThirdAxle = -4.3f },
            BusSpec with { Mass = 12500f, MaxTorque = 2200f, TopSpeed = 110f }, [White, new(20, 40, 90), new(160, 20, 30), new(60, 60, 66), new(230, 200, 60)], 105f, 11000f),
        Bus(2, CarClass.Bus, BusBase with { Length = 10.5f, RoofHeight = 2.95f, FrontAxle = 3.3f, RearAxle = -3.1f, AccentColor = new(20, 20, 24) },
            BusSpec with { Mass = 8800f, TopSpeed = 95f }, [new(250, 190, 10), new(250, 160, 10), White, new(220, 60, 30), new(70, 140, 60)], 85f, 8500f),
        Bus(3, CarClass.Bus, BusBase with { Length = 11f, RoofHeight = 4.3f, FrontAxle = 3.6f, RearAxle = -3.3f, Extras = CarExtras.BusWindows | CarExtras.UpperDeck },
            BusSpec with { Mass = 11500f, MaxTorque = 2000f, TopSpeed = 85f, CenterOfMassHeight = 0.7f }, [new(200, 20, 28), new(30, 80, 160), new(30, 120, 70), White, new(60, 60, 66)], 80f, 10000f),
        Bus(4, CarClass.Bus, BusBase with { Length = 7.2f, Width = 2.2f, RoofHeight = 2.7f, FrontAxle = 2.5f, RearAxle = -2.2f, WheelRadius = 0.42f },
            BusSpec with { Mass = 5200f, MaxTorque = 950f, TopSpeed = 110f, WheelRadius = 0.42f }, [White, new(40, 120, 200), new(250, 140, 20), new(40, 40, 46), new(90, 170, 80)], 105f, 6500f),
    ];

    /// <summary>The car shop's list in car-index order: taxis 0–4, racing cars 5–9, off-roaders 10–14.</summary>
    public static readonly IReadOnlyList<CarDefinition> ShopCars = [.. Taxis, .. RacingCars, .. Parados];

    /// <summary>Every car including the buses.</summary>
    public static readonly IReadOnlyList<CarDefinition> All = [.. ShopCars, .. Buses];

    /// <summary>The car of a shop index, or null outside 0–14.</summary>
    public static CarDefinition? ByIndex(int carIndex) => carIndex >= 0 && carIndex < ShopCars.Count ? ShopCars[carIndex] : null;

    /// <summary>
    /// Finds a car or bus by its exact name; the comparison is case-sensitive.
    /// </summary>
    public static CarDefinition? ByName(string name)
    {
        // All lists the shop cars before the buses, so if two shared a name the shop car would be
        // returned.
        foreach (var c in All)
            if (c.Name == name) return c;
        // An unknown name gives null instead of a default car, so callers must check the result.
        return null;
    }

    /// <summary>The category text of a class as the car records use it ("Taxi", "Racing", "Parado"; buses "Bus").</summary>
    public static string Category(CarClass c) => c switch
    {
        CarClass.Taxi => "Taxi",
        CarClass.Racing => "Racing",
        CarClass.Parado => "Parado",
        _ => "Bus",
    };
}
