using Corvelda.Game.Save;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes;

/// <summary>The garage on its own, opened straight into the car shop (--scene Garage), for working on the
/// showroom without going through the menu. In the game the garage is part of the menu scene.</summary>
public static class GarageSceneBuilder
{
    public const string SceneName = "Garage";
    public const int BuildIndex = 901;

    public static void Register(GameEngine engine) => engine.Scenes.Register(BuildIndex, SceneName, Build);

    public static void Build(Scene scene)
    {
        var host = scene.CreateObject("GarageHost");
        host.AddComponent<CoinPlayerPref>();
        Fx.InterfaceAudio.AddBank(host);
        var garage = GarageBuilder.Build(scene, host, mainMenuPanel: null, cameraMain: null);
        // What the main menu does when it starts: every car has a save file, and the models are hidden.
        foreach (var car in garage.Cars)
        {
            if (SaveCarInfo.CheckFileExist(car.Name)) SaveCarInfo.SaveInfo(car.GetComponent<Cars>()!);
            car.SetActive(false);
        }
        garage.TaxiSelection.SetActive(true);
        garage.CameraTaxiSelection.SetActive(true);
        garage.Shop.Enabled = true;
    }
}
