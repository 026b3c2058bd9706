using Corvelda.Game.Content.Cars;
using Corvelda.Game.Racing;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Racing;

/// <summary>Puts the ghost of the best lap into a race scene: shown in a time trial, and in a Circuit race
/// when the set-up menu's ghost option is on; its car is built as the model and paint it was driven with.</summary>
public static class RaceGhostSetup
{
    public static RaceGhost Attach(SceneObject managerObject, RaceManager manager)
    {
        var ghost = managerObject.AddComponent<RaceGhost>();
        ghost.Manager = manager;
        ghost.ShowWhen = m => m.RaceType == RaceType.TimeTrial ||
            (m.RaceType == RaceType.Circuit && m.Prefs.GetInt(RacingLevelManager.GhostInCircuitKey) == 1);
        ghost.BuildCar = BuildCar;
        return ghost;
    }

    /// <summary>Laps are recorded with the player's car model and paint.</summary>
    public static void RecordWith(RaceGhost ghost, SceneObject playerCar)
    {
        if (playerCar.GetComponent<CarModel>() is not { } model) return;
        ghost.CarName = model.Definition.Name;
        ghost.Paint = model.PaintIndex;
    }

    /// <summary>The showroom look of a car model (body and wheels, nothing that drives); false for a model the game does not know.</summary>
    public static bool BuildCar(SceneObject root, string carName, int paint)
    {
        if (CarCatalog.ByName(carName) is not { } def) return false;
        var color = def.Paints[Math.Clamp(paint, 0, def.Paints.Length - 1)];
        CarModels.BuildShowroomModel(root, def, new Material(def.Name + " ghost paint", color));
        return true;
    }
}
