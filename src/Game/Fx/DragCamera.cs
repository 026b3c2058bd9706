using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>The menu camera: follows the player's drags around its target and turns slowly on its own when
/// left alone (<see cref="CameraRotation"/>); taps select through <see cref="Rayss"/>.</summary>
public class DragCamera : Component
{
    public CameraRotation Rotation = new();
    public Rayss RaysCaster = new();

    protected override void OnStart() => Rotation.StartOrbit(Transform);

    protected override void OnAfterFrame()
    {
        Rotation.Move(Transform);
        RaysCaster.UpdateSelection(Transform);
    }

    public void SetCanDrag(bool state) => Rotation.canDrag = state;
}
