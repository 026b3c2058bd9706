using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

/// <summary>One taxi's pair of arrows: the destination arrow points at the level's passenger stand, then at its
/// drop-off stand, and hides once the drop-off is over; the station arrow points at the station asked for.</summary>
public class FindDestination : Component
{
    public SceneObject Arrow = null!;
    public SceneObject ArrowForFuelAndRepair = null!;

    /// <summary>Element N − 1: the passenger stand of level N.</summary>
    public SceneObject[] pickUpDestination = [];

    /// <summary>Element N − 1: the drop-off stand of level N.</summary>
    public SceneObject[] dropDestination = [];

    public SceneObject fuelStation = null!;
    public SceneObject carReapir = null!;

    protected override void OnStart()
    {
    }

    protected override void OnFrame()
    {
        if (GUIManager.requestForFuelStation) ArrowForFuelAndRepair.Transform.LookAt(fuelStation.Transform.Position);
        if (GUIManager.requestForCarRepair) ArrowForFuelAndRepair.Transform.LookAt(carReapir.Transform.Position);
        if (LevelManager.levelNumber is >= 1 and <= 10) fuctionality(LevelManager.levelNumber - 1);
    }

    public void fuctionality(int levelIndex)
    {
        var target = Movement.enter ? dropDestination[levelIndex] : pickUpDestination[levelIndex];
        Arrow.Transform.LookAt(target.Transform.Position);
        if (DropStand.done)
        {
            Arrow.SetActive(false);
            Movement.enter = false;
            DropStand.done = false;
        }
    }

    public void Cancel()
    {
        ArrowForFuelAndRepair.SetActive(false);
        GUIManager.requestForFuelStation = false;
        GUIManager.requestForCarRepair = false;
    }
}
