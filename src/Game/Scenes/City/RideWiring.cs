using Corvelda.Game.Ride;
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes.City;

/// <summary>What the ride controller is configured with from the city: the five taxis in car-index order,
/// their models, each level's destination set and each taxi's two arrows.</summary>
public sealed class RideParts
{
    public required VehicleController[] Taxis { get; init; }
    public required SceneObject[] Models { get; init; }
    public required SceneObject[] LevelSets { get; init; }
    public required SceneObject[] DestinationArrows { get; init; }
    public required SceneObject[] StationArrows { get; init; }
    public SceneObject[] Passengers { get; init; } = [];
}

/// <summary>Attaches the ride controller and its heads-up display to a ride scene.</summary>
public static class RideWiring
{
    public static (GUIManager Gui, Hud.Hud Hud) Attach(Scene scene, RideParts parts)
    {
        int chosen = scene.Engine.Preferences.GetInt("CurrentCar");
        float capacity = chosen >= 0 && chosen < parts.Taxis.Length ? parts.Taxis[chosen].FuelCapacity : HudBuilder.DefaultFuelCapacity;
        var hud = HudBuilder.Build(scene, capacity);

        // The taxis are configured with their engines running: the ride controller's start toggles the
        // player's engine off, and the display opens with the START button and its hint.
        foreach (var taxi in parts.Taxis)
            if (!taxi.EngineRunning) taxi.ToggleEngine();

        var gui = scene.CreateObject("GUIManager").AddComponent<GUIManager>();
        RideHudBinding.Configure(gui, hud, parts.Taxis);
        gui.person = parts.Passengers;
        gui.Car_1 = Model(parts, 0);
        gui.Car_2 = Model(parts, 1);
        gui.Car_3 = Model(parts, 2);
        gui.Car_4 = Model(parts, 3);
        gui.Car_5 = Model(parts, 4);
        gui.level = parts.LevelSets;
        gui.ArrowDesitnation = parts.DestinationArrows;
        gui.ArrowForFuelAndRepair = parts.StationArrows;

        if (scene.TryGetSystem<CityLayout>() is { } city) CityMap.Attach(scene, hud, city);

        var otherGames = GameSettings.For(scene.Engine).OtherGames;
        gui.otherTitle1Address = otherGames.ElementAtOrDefault(0) ?? "";
        gui.otherTitle2Address = otherGames.ElementAtOrDefault(1) ?? "";
        gui.otherTitle3Address = otherGames.ElementAtOrDefault(2) ?? "";
        return (gui, hud);
    }

    private static SceneObject? Model(RideParts parts, int index) => index < parts.Models.Length ? parts.Models[index] : null;
}
