/*
 * Carries references from the code that builds the display to the code that drives it, with no
 * behaviour of its own. HudBuilder.Build creates the objects and fills one Hud in a single
 * initializer. The required keyword makes the compiler reject an initializer that leaves a member
 * out, and init stops a reference from being swapped later, though the objects behind it can still
 * be changed. FailurePanel groups the same set of buttons for each way a ride can fail.
 */
using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>Every object of the ride's heads-up display that a ride component is configured with.</summary>
public sealed class Hud
{
    public required SceneObject Root { get; init; }
    public required Canvas Canvas { get; init; }

    // Always on screen
    public required Text CoinText { get; init; }
    public required Slider FuelSlider { get; init; }
    /// <summary>
    /// An empty text also hides the dark pill behind it, through BackingWhileText, so clearing the
    /// text is enough to remove the warning.
    /// </summary>
    public required Text FuelLow { get; init; }
    public required Slider HealthSlider { get; init; }
    public required Text SpeedKmph { get; init; }
    public required Text Gear { get; init; }
    public required Text DashboardSpeed { get; init; }
    /// <summary>
    /// Sits with DashboardSpeed on an object that the builder leaves inactive, so writing to the
    /// pair shows nothing on screen by itself.
    /// </summary>
    public required Text DashboardGear { get; init; }
    public required Button PauseButton { get; init; }
    public required Button MapButton { get; init; }
    public required SceneObject NotificationBell { get; init; }

    // Ride state
    public required SceneObject TimerBg { get; init; }
    public required Text TimeText { get; init; }
    /// <summary>
    /// Takes the same place at the top centre as TimerBg. The builder shows this one and hides the
    /// timer; code that swaps them has to switch both.
    /// </summary>
    public required SceneObject NoRidePanel { get; init; }
    public required SceneObject MobileMiniMap { get; init; }
    public required Image MiniMapView { get; init; }

    // Driving controls
    public required SceneObject EngineOn { get; init; }
    /// <summary>
    /// The scene object of EngineOffButton, as EngineOn is that of EngineOnButton. Both buttons lie
    /// on the same spot, so only one should be active at a time.
    /// </summary>
    public required SceneObject EngoneOff { get; init; }
    public required Button EngineOnButton { get; init; }
    public required Button EngineOffButton { get; init; }
    public required SceneObject GuidedArrow { get; init; }
    public required SceneObject GasPedal { get; init; }
    public required SceneObject BrakePedal { get; init; }
    public required Button SteerLeft { get; init; }
    public required Button SteerRight { get; init; }
    public required SceneObject SteeringWheel { get; init; }

    // Guidance and body repair
    public required Button GoToFuelStation { get; init; }
    public required Button GoToCarRepair { get; init; }
    public required Button CancelGoTo { get; init; }
    public required Button RepairBody { get; init; }

    // Ride request
    public required SceneObject RidePanel { get; init; }
    public required Button AcceptRide { get; init; }
    public required Button DeclineRide { get; init; }

    // Completion
    public required SceneObject PanelComplete { get; init; }
    public required Text EarnedAmount { get; init; }
    public required Button NextButton { get; init; }
    public required Button CloseCompleteButton { get; init; }

    // Pause
    public required SceneObject PausePanel { get; init; }
    public required Button ResumeButton { get; init; }
    public required Button PauseRestartButton { get; init; }
    public required Button PauseMainMenuButton { get; init; }
    public required Button ControlButtonsChoice { get; init; }
    public required Button ControlSteeringChoice { get; init; }
    public required SceneObject ButtonBorder { get; init; }
    public required SceneObject SteeringBorder { get; init; }
    public required Button[] OtherTitles { get; init; }

    // Failures
    public required FailurePanel FailedOnTime { get; init; }
    public required FailurePanel FailedOnFuel { get; init; }
    public required FailurePanel FailedOnHealth { get; init; }

    // Continue
    public required SceneObject PanelContinue { get; init; }
    public required Text ContinueTextTime { get; init; }
    public required Button GoButton { get; init; }

    // Full-screen map
    public required SceneObject FullMap { get; init; }
    /// <summary>
    /// CityMap.Attach gives this image the map camera's texture and takes the camera's aspect from
    /// its size.
    /// </summary>
    public required Image FullMapView { get; init; }
    public required Button MapCloseButton { get; init; }

    // Stations
    public required Text FuelStationCoins { get; init; }
    public required SceneObject TextEngineOff { get; init; }
    public required SceneObject TextTankFull { get; init; }
    public required SceneObject TextLessCoins { get; init; }
    /// <summary>
    /// A panel with its own close button, unlike TextLessCoins, which is a plain message above the
    /// speedometer.
    /// </summary>
    public required SceneObject PanelLessCoins { get; init; }
    public required Button LessCoinsCloseButton { get; init; }

    // Fade
    public required SceneObject CanvasFade { get; init; }
    /// <summary>
    /// Starts with alpha 0 inside the inactive CanvasFade, so a fade needs the canvas activated as
    /// well as the alpha raised. It is not under Root, so hiding Root leaves it alone.
    /// </summary>
    public required Image BlackImage { get; init; }

    // Sounds
    public required AudioSource FuelLowWarn { get; init; }
    public required AudioSource NotificationRing { get; init; }
}

/// <summary>One failure panel: continue for coins, continue after a video, restart, main menu.</summary>
public sealed class FailurePanel
{
    /// <summary>
    /// The object to activate or deactivate to show or hide the whole panel with its buttons.
    /// </summary>
    public required SceneObject Root { get; init; }
    public required Button ContinueForCoins { get; init; }
    public required Button WatchVideo { get; init; }
    public required Button Restart { get; init; }
    public required Button MainMenu { get; init; }
}
