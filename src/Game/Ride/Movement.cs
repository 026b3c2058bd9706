using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ride;

/// <summary>The waiting passenger: once the taxi has reached the stand it walks to the taxi while the taxi
/// stands, waits facing it while it moves, and boards when it touches the taxi's boarding volume.</summary>
public class Movement : Component
{
    /// <summary>The passenger's models, each with the animation states "idle" and "Walk".</summary>
    public SceneObject[] person = [];

    /// <summary>The five taxis by car index; the passenger walks to element <see cref="GUIManager.carIndex"/>.</summary>
    public SceneObject[] targetCar = [];

    /// <summary>The drop-off stand of this ride, shown once the passenger has boarded.</summary>
    public SceneObject dropPoint = null!;

    /// <summary>True until the passenger has boarded; while true the walk starts whenever the taxi stands.</summary>
    public bool saudbool;

    public SceneObject canvasFade = null!;
    public Image blackImage = null!;

    /// <summary>The passenger is in the taxi: guidance points at the drop-off.</summary>
    public static bool enter;

    protected override void OnStart()
    {
        saudbool = true;
        enter = false;
    }

    protected override void OnFrame()
    {
        if (!PickUpStand.reached) return;
        Vector3 taxi = targetCar[GUIManager.carIndex].Transform.Position;
        if (!GUIManager.isStop)
        {
            foreach (var model in person)
            {
                AnimationController.PlayOn(model, "idle", restart: false);
                Transform.LookAt(taxi);
            }
            return;
        }
        if (saudbool)
            foreach (var model in person) AnimationController.PlayOn(model, "Walk", restart: false);
        Transform.Position = MathX.MoveTowards(Transform.Position, taxi, Time.Delta);
        Transform.LookAt(taxi);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Finish")) return;
        blackImage.Alpha = 0f;
        canvasFade.SetActive(true);
        fadeIn();
        foreach (var model in person)
        {
            model.SetActive(false);
            PickUpStand.timeBreak = false;
            enter = true;
            GUIManager.pickUpPassenger = true;
            dropPoint.SetActive(true);
            saudbool = false;
        }
        // The second fade replaces the first: the screen cuts to black and clears.
        blackImage.Alpha = 1f;
        fadeOut();
        Schedule(disableCanvas, 2f);
    }

    private void fadeIn() => blackImage.FadeTo(1f, 4f);

    private void fadeOut() => blackImage.FadeTo(0f, 2f);

    public void disableCanvas() => canvasFade.SetActive(false);
}
