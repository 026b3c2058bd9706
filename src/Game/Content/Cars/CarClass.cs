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
    DomeSign = 8192,       // a small round roof light instead of the box sign
    SideStripe = 16384,    // a slim accent stripe along the flanks
    TwoTone = 32768,       // the lower flanks in the accent colour
    DarkRoof = 65536,      // a black roof panel over the paint
}
