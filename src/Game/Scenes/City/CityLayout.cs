using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>
/// The objects of the built city, handed to the wiring hooks of <see cref="CitySceneBuilder"/> so that
/// the ride's components can be attached and configured without searching the scene. Arrays indexed by
/// car index have five elements; arrays by level have ten (element N − 1 belongs to level N).
/// </summary>
public sealed class CityLayout
{
    public required Scene Scene { get; init; }
    public required RoadGraph Roads { get; init; }

    /// <summary>The five taxis by car index (Car_1 is element 0). Each root is tagged "Player"; only the
    /// chosen one is meant to be shown.</summary>
    public required SceneObject[] Taxis { get; init; }
    /// <summary>Each taxi's destination arrow (hidden at start).</summary>
    public required SceneObject[] DestinationArrows { get; init; }
    /// <summary>Each taxi's arrow to the fuel or repair station (hidden at start).</summary>
    public required SceneObject[] StationArrows { get; init; }
    /// <summary>Each taxi's boarding volume, tagged "Finish".</summary>
    public required SceneObject[] BoardingVolumes { get; init; }
    /// <summary>Each taxi's smoke effect (hidden at start).</summary>
    public required SceneObject[] Smoke { get; init; }

    public required CityLevel[] Levels { get; init; }

    public required FuelStationSite FuelStation { get; init; }
    public required RepairStationSite RepairStation { get; init; }
    public required FerrySite Ferry { get; init; }
    public required LevelLoadsSite LevelLoads { get; init; }

    /// <summary>The chase camera (the ride's <c>vehicleCam</c>), tagged MainCamera.</summary>
    public required SceneObject VehicleCamera { get; init; }
    /// <summary>The top-down orthographic minimap camera; it renders into <see cref="MiniMapTexture"/>.</summary>
    public required SceneObject MiniMapCamera { get; init; }
    public required Texture MiniMapTexture { get; init; }

    /// <summary>Street furniture, parked cars and road works (including those inside the destination
    /// sets): the things the taxi can crash into.</summary>
    public required List<SceneObject> CrashObstacles { get; init; }
    /// <summary>Buildings, bridge rails and walls: solid, but not street furniture.</summary>
    public required List<SceneObject> Solids { get; init; }
}

/// <summary>One level's destination set: its passenger stand and its drop-off stand.</summary>
public sealed class CityLevel
{
    public required int Number { get; init; }
    public required string District { get; init; }
    /// <summary>The ride's <c>level[N − 1]</c>: shown when the ride is accepted; holds the passenger
    /// stand, the waiting passenger and the level's road works.</summary>
    public required SceneObject Set { get; init; }
    /// <summary>The passenger stand's trigger volume (the place for the pick-up component).</summary>
    public required SceneObject PassengerStand { get; init; }
    /// <summary>The stand's marker, hidden when the taxi arrives.</summary>
    public required SceneObject PassengerStandMarker { get; init; }
    /// <summary>The waiting passenger (the place for the walking component); its models are
    /// <see cref="WaitingPassengerModels"/>.</summary>
    public required SceneObject WaitingPassenger { get; init; }
    public required SceneObject[] WaitingPassengerModels { get; init; }
    /// <summary>The drop-off point, hidden until the passenger boards.</summary>
    public required SceneObject DropPoint { get; init; }
    /// <summary>The drop-off marker that carries the drop-off trigger volume (the place for the
    /// drop-off component).</summary>
    public required SceneObject DropStand { get; init; }
    /// <summary>The alighting passenger, hidden until the drop-off; its models are
    /// <see cref="AlightingPassengerModels"/>.</summary>
    public required SceneObject AlightingPassenger { get; init; }
    public required SceneObject[] AlightingPassengerModels { get; init; }
    /// <summary>Where the alighting passenger walks to.</summary>
    public required SceneObject AlightingFinish { get; init; }
    /// <summary>Length of the shortest road route from the pick-up to the drop-off, in metres.</summary>
    public required float RouteLength { get; init; }
    /// <summary>The level's road works, each placed on the middle of the lane it closes; they stay out while
    /// the level's set is shown.</summary>
    public IReadOnlyList<SceneObject> RoadWorks { get; init; } = [];
}

public sealed class FuelStationSite
{
    public required SceneObject Root { get; init; }
    /// <summary>The trigger volume over the forecourt (the place for the fuel-station component).</summary>
    public required SceneObject Trigger { get; init; }
    public required AudioSource FillingSound { get; init; }
}

public sealed class RepairStationSite
{
    public required SceneObject Root { get; init; }
    /// <summary>The repair bay's trigger volume (<c>buff</c>; the place for the repair component).</summary>
    public required SceneObject Buff { get; init; }
    /// <summary>The door, with an animation controller playing "RepairDoorCloseAnim" and "RepairDoorAnimation".</summary>
    public required SceneObject Door { get; init; }
    public required AnimationController DoorAnimator { get; init; }
    /// <summary>The station's own camera (<c>cam</c>), hidden at start.</summary>
    public required SceneObject Camera { get; init; }
    public required AudioSource RepairSound { get; init; }
}

public sealed class FerrySite
{
    /// <summary>The trigger volume over the ferry lane (the place for the waypoint mover).</summary>
    public required SceneObject Trigger { get; init; }
    /// <summary>The path across the river, south landing first; the last lies past the trigger's end.</summary>
    public required SceneObject[] Waypoints { get; init; }
    /// <summary>Travel speed that suits the crossing, in metres per second.</summary>
    public required float Speed { get; init; }
}

public sealed class LevelLoadsSite
{
    /// <summary>The object meant to carry the level loader.</summary>
    public required SceneObject Host { get; init; }
    /// <summary>The level templates, in play order.</summary>
    public required Template[] LevelTemplates { get; init; }
    /// <summary>The replacement templates; a placeholder is matched by the beginning of its name.</summary>
    public required Template[] ObjectTemplates { get; init; }
    /// <summary>The placeholders in the scene (named after a template plus "_" and a number).</summary>
    public required SceneObject[] Placeholders { get; init; }
}
