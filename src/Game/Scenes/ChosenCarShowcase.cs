/*
 * Polls the saved car and paint at start and on each frame, and rebuilds the turntable model only
 * when the pair differs from the one last built, so code that changes the preferences need not
 * call this component.
 */
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes;

/// <summary>Shows the player's chosen car, in its chosen paint, on the menu's turntable, and swaps the model
/// as soon as the garage changes either.</summary>
public class ChosenCarShowcase : Component
{
    public const string ModelName = "ChosenCarModel";

    /// <summary>
    /// Paint is brought to 0 or above before the comparison, so -1 matches no choice and the first
    /// Refresh builds.
    /// </summary>
    private int _car = -1, _paint = -1;
    private SceneObject? _model;

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        int car = Prefs.GetInt(PreferenceKeys.CurrentCar);
        if (CarCatalog.ByIndex(car) == null) car = 0;
        int paint = car < CarPaints.PaintableCars ? Prefs.GetInt(PreferenceKeys.ChosenColor(car)) : 0;
        // Corrected before the comparison below, so a bad saved value settles on paint 0 instead
        // of indexing outside the car's paints.
        if (paint is < 0 or >= CarPaints.PaintsPerCar) paint = 0;
        if (car == _car && paint == _paint && _model != null) return;
        _car = car;
        _paint = paint;
        // Without this, the previous model would stay on the turntable beside the new one.
        if (_model != null) Engine.Destroy(_model);
        var def = CarCatalog.ShopCars[car];
        _model = SceneObject.CreateChild(ModelName);
        CarModels.BuildShowroomModel(_model, def, new Material(def.Name + " showcase paint", def.Paints[paint]));
    }
}
