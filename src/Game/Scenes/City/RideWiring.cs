using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.Garage;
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
        // Opened straight from the command line, no level has been chosen: the ride plays level 1.
        if (LevelManager.levelNumber == 0) LevelManager.levelNumber = 1;

        int chosen = scene.Engine.Preferences.GetInt("CurrentCar");
        float capacity = chosen >= 0 && chosen < parts.Taxis.Length ? parts.Taxis[chosen].FuelCapacity : HudBuilder.DefaultFuelCapacity;
        var hud = HudBuilder.Build(scene, capacity);
        // The display's buttons click like the menus', from the sound bank the boot scene keeps.
        Fx.InterfaceAudio.WireButtons(hud.Root);

        // The taxis are configured with their engines running: the ride controller's start toggles the
        // player's engine off, and the display opens with the START button and its hint.
        // Each is driven by the player's keys, gamepad and the display's on-screen controls.
        foreach (var taxi in parts.Taxis)
        {
            if (!taxi.EngineRunning) taxi.ToggleEngine();
            // Held throttle through a corner must not spin a taxi driven by keys.
            taxi.TractionControl = true;
            if (taxi.InputSource == null) Content.Cars.CarModels.MakePlayer(taxi.SceneObject);
        }

        AddCarRecord(scene, chosen);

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
        if (scene.Engine.TryGetService<Platform.Ui.ScreenReport>() != null)
            scene.CreateObject("DriveReport").AddComponent<DriveReport>().Gui = gui;

        var otherGames = GameSettings.For(scene.Engine).OtherGames;
        gui.otherTitle1Address = otherGames.ElementAtOrDefault(0) ?? "";
        gui.otherTitle2Address = otherGames.ElementAtOrDefault(1) ?? "";
        gui.otherTitle3Address = otherGames.ElementAtOrDefault(2) ?? "";
        HudPanels.NameOtherTitles(hud.OtherTitles, GameSettings.For(scene.Engine).OtherGameTitles, otherGames);
        return (gui, hud);
    }

    /// <summary>The car record the ride controller refreshes from the chosen taxi's save file: the shop's
    /// values for that car until a file says otherwise (a scene that brings its own record keeps it).</summary>
    private static void AddCarRecord(Scene scene, int chosen)
    {
        if (scene.AllObjects().Any(o => o.GetComponent<Cars>() != null)) return;
        var record = scene.CreateObject("CarRecord").AddComponent<Cars>();
        if (chosen >= 0 && chosen < CarCatalogue.Cars.Count) CarCatalogue.Cars[chosen].Configure(record);
        else CarCatalogue.Cars[0].Configure(record);
    }

    private static SceneObject? Model(RideParts parts, int index) => index < parts.Models.Length ? parts.Models[index] : null;
}
