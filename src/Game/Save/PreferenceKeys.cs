using System.Globalization;

namespace Corvelda.Game.Save;

/// <summary>Every key the game keeps in the preferences store. Integers read 0 and texts read empty when
/// absent; keys built from a stem and a number join them in decimal ("level" and 3 give "level3").</summary>
public static class PreferenceKeys
{
    /// <summary>integer: the coin balance.</summary>
    public const string Coins = "Coins";

    /// <summary>integer: control scheme, 0 on-screen buttons, 1 tilt, 2 steering wheel.</summary>
    public const string ControllerType = "ControllerType";

    /// <summary>integer: 1 keeps north up on the ride's minimap; 0 (the default) turns it with the taxi.</summary>
    public const string MiniMapNorthUp = "MiniMapNorthUp";

    /// <summary>integer: index of the selected car in the car shop.</summary>
    public const string CurrentCar = "CurrentCar";

    /// <summary>integer: selected category tab of the car shop, 0 taxi, 1 racing, 2 third category.</summary>
    public const string CurrentCategory = "CurrentCategory";

    /// <summary>integer: 3 once the first-run set-up has run.</summary>
    public const string FirstRun = "FirstRun";

    /// <summary>text: "PassengerMode" once the player has chosen the passenger mode.</summary>
    public const string Mode = "Mode";

    public const string PassengerModeValue = "PassengerMode";

    /// <summary>integer: bus shown first on the bus screen.</summary>
    public const string CarIndex = "CarIndex";

    /// <summary>integer: the bus the player selected.</summary>
    public const string BusNo = "BusNo";

    /// <summary>integer: the last bus bought with coins.</summary>
    public const string CarNo = "CarNo";

    /// <summary>Race set-up (read only when present).</summary>
    public const string RaceType = "RaceType";
    public const string AiDifficulty = "AiDifficulty";
    public const string Opponents = "Opponents";
    public const string Laps = "Laps";

    /// <summary>text, written by the racing module: the player's name in races.</summary>
    public const string PlayerName = "PlayerName";

    /// <summary>The value that marks done or unlocked in "FirstRun" and the level keys.</summary>
    public const int Done = 3;

    /// <summary>integer: paint 0 to 4 chosen for car 0 to 9.</summary>
    public static string ChosenColor(int carIndex) => "ChosenColor" + Decimal(carIndex);

    /// <summary>integer: 3 once passenger level 1 to 10 has been completed.</summary>
    public static string Level(int levelNumber) => "level" + Decimal(levelNumber);

    /// <summary>integer: bus N (1 to 4) is unlocked when this key holds N.</summary>
    public static string Unlock(int busNumber) => "unlock" + Decimal(busNumber);

    /// <summary>text, written by the racing module: best time on the track with this scene name.</summary>
    public static string BestTime(string trackScene) => "BestTime" + trackScene;

    /// <summary>integer: 1 when the race track with this index is unlocked.</summary>
    public static string Track(int trackIndex) => Decimal(trackIndex);

    /// <summary>The paints written on the first start, by car index 0 to 9.</summary>
    public static readonly int[] FirstRunPaints = [0, 1, 0, 2, 1, 1, 0, 3, 3, 0];

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
