namespace Corvelda.Game.Scenes.City;

/// <summary>
/// Names of the city's objects that other parts of the game look up (by <c>Find</c>, by tag, or through
/// <see cref="CityLayout"/>). Numbered names take the level number (1 to 10) or the car index (0 to 4).
///
/// How the ride scene is put together: <see cref="CitySceneBuilder"/> builds the world and collects
/// the objects in a <see cref="CityLayout"/> (also kept as a scene system); then it attaches the ride
/// controller and its heads-up display (<see cref="RideWiring.Attach"/>), and last calls the partial hooks
/// <c>WireStops</c> and <c>WireEffects</c> (each <c>(Scene, CityLayout)</c>), implemented in their owners'
/// own files (a <c>static partial class CitySceneBuilder</c> in this namespace). Everything runs inside the
/// scene's construction, so every component wakes with the whole scene in place.
///
/// A developer can open the scene at a chosen place: CORVELDA_CITY_START = a level number (just before
/// that level's passenger stand, its stops shown), "fuel", "repair" or "ferry".
/// </summary>
public static class CityNames
{
    public const string SceneName = "City";
    public const int SceneIndex = 4;

    // ---- tags ------------------------------------------------------------------------------------
    /// <summary>The taxis (roots and their colliders).</summary>
    public const string PlayerTag = "Player";
    /// <summary>Each taxi's boarding volume, met by the waiting passenger.</summary>
    public const string BoardingTag = "Finish";
    public const string MainCameraTag = "MainCamera";

    // ---- taxis (car indices 0 to 4) --------------------------------------------------------------
    /// <summary>Scene-object names of the five taxis, by car index; they equal the taxis' car names
    /// (the car records are looked up by these names).</summary>
    /// <summary>The five taxis, named like the garage's first five cars so that they read those cars' save files.</summary>
    public static readonly string[] TaxiNames = [.. Garage.CarCatalogue.Cars.Take(5).Select(c => c.Name)];
    /// <summary>Parent of the five taxis.</summary>
    public const string TaxiRank = "TaxiRank";
    public static string DestinationArrow(int carIndex) => $"ArrowDestination{carIndex}";
    public static string StationArrow(int carIndex) => $"ArrowFuelAndRepair{carIndex}";
    public static string BoardingVolume(int carIndex) => $"BoardingVolume{carIndex}";
    public static string Smoke(int carIndex) => $"Smoke{carIndex}";

    // ---- cameras ---------------------------------------------------------------------------------
    /// <summary>The chase camera behind the player's taxi (tagged MainCamera).</summary>
    public const string VehicleCamera = "VehicleCamera";
    /// <summary>The top-down minimap camera that renders into <see cref="MiniMapTexture"/>.</summary>
    public const string MiniMapCamera = "MiniMapCamera";
    public const string MiniMapTexture = "MiniMapTexture";
    public const string Sun = "Sun";

    // ---- destination sets (levels 1 to 10) -------------------------------------------------------
    /// <summary>A level's destination set (hidden until the ride is accepted).</summary>
    public static string LevelSet(int level) => $"Level{level}";
    /// <summary>The passenger stand's trigger volume (inside the destination set).</summary>
    public static string PassengerStand(int level) => $"PassengerStand{level}";
    /// <summary>The passenger stand's marker, hidden when the taxi arrives.</summary>
    public static string PassengerStandMarker(int level) => $"PassengerStandMarker{level}";
    /// <summary>The waiting passenger (walks to the taxi).</summary>
    public static string WaitingPassenger(int level) => $"WaitingPassenger{level}";
    /// <summary>The drop-off point: shown when the passenger boards.</summary>
    public static string DropPoint(int level) => $"DropPoint{level}";
    /// <summary>The drop-off stand's marker, which carries its trigger volume.</summary>
    public static string DropStand(int level) => $"DropStand{level}";
    /// <summary>The alighting passenger (hidden until the drop-off).</summary>
    public static string AlightingPassenger(int level) => $"AlightingPassenger{level}";
    /// <summary>Where the alighting passenger walks to.</summary>
    public static string AlightingFinish(int level) => $"AlightingFinish{level}";
    /// <summary>Name of each passenger model (children of the waiting and alighting passengers);
    /// each has an animation controller with <see cref="IdleState"/> and <see cref="WalkState"/>.</summary>
    public const string PassengerModel = "PassengerModel";
    public const string IdleState = "idle";
    public const string WalkState = "Walk";

    // ---- stations --------------------------------------------------------------------------------
    public const string FuelStation = "FuelStation";
    /// <summary>The fuel station's trigger volume over the pumps' forecourt.</summary>
    public const string FuelStationTrigger = "FuelStationTrigger";
    public const string FuelFillingSound = "FuelFillingSound";

    public const string RepairStation = "RepairStation";
    /// <summary>The repair bay's trigger volume (hidden for the length of a repair).</summary>
    public const string RepairBuff = "RepairBuff";
    /// <summary>The station door, with <see cref="RepairDoorCloseState"/> and <see cref="RepairDoorOpenState"/>.</summary>
    public const string RepairDoor = "RepairDoor";
    public const string RepairDoorCloseState = "RepairDoorCloseAnim";
    public const string RepairDoorOpenState = "RepairDoorAnimation";
    /// <summary>The station's own camera, shown during a repair.</summary>
    public const string RepairCamera = "RepairCamera";
    public const string RepairSound = "RepairSound";

    // ---- dressing --------------------------------------------------------------------------------
    /// <summary>The waypoint mover: a car ferry across the river.</summary>
    public const string Ferry = "FerryCrossing";
    public static string FerryWaypoint(int i) => $"FerryWaypoint{i}";
    /// <summary>The object that carries the level loader, with its placeholders as children.</summary>
    public const string LevelLoads = "LevelLoads";
    /// <summary>Crash obstacles: street furniture and parked cars (each carries a collider).</summary>
    public const string Obstacles = "Obstacles";
    public const string StaticGeometry = "CityGeometry";
    public const string BuildingBodies = "BuildingBodies";
}
