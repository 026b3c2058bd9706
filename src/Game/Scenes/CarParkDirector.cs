using Corvelda.Game.Content.Cars;
using Corvelda.Game.Fx;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>Runs the car park: shows the name and class of the car the camera frames, and goes back to the
/// main menu on Back or Escape.</summary>
public class CarParkDirector : Component
{
    public MyCamera? Camera;
    public Text? CarName;
    public Text? CarClass;
    private Transform? shown;

    protected override void OnFrame()
    {
        if (Input.BackPressed)
        {
            Back();
            return;
        }
        var target = Camera?.Rotation.TargetObject;
        if (target == shown) return;   // the texts change only with the car, so a frame allocates nothing
        shown = target;
        var model = target?.SceneObject.GetComponent<CarModel>();
        if (CarName != null) CarName.Value = model?.Definition.Name ?? "";
        if (CarClass != null) CarClass.Value = model != null ? CarCatalog.Category(model.Definition.Class) : "";
    }

    public void Back() => Scenes.Load(MenuSceneBuilder.BuildIndex);
}
