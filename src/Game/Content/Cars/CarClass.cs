namespace Corvelda.Game.Content.Cars;

/// <summary>The kinds of car the game builds: the ride's taxis, racing cars, the "Parado" off-roaders and buses.</summary>
public enum CarClass { Taxi, Racing, Parado, Bus }

/// <summary>Extra parts that make a model recognisable.</summary>
[Flags]
public enum CarExtras
{
    None = 0,
    RoofSign = 1,          // the taxi's lit roof sign
    CheckerBand = 2,       // black-and-white checks along the doors
    Spoiler = 4,
    RacingStripes = 8,
    RoofRack = 16,
    SpareWheel = 32,
    BullBar = 64,
    SideCladding = 128,
    BusWindows = 256,
    UpperDeck = 512,
    SlidingDoor = 1024,
    LongRoofSign = 2048,
    Scoop = 4096,
}
