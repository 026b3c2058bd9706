using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Ride;

/// <summary>The passenger stand's trigger volume: the taxi's arrival starts the pick-up pause that holds the
/// ride countdown until the passenger has boarded.</summary>
public class PickUpStand : Component
{
    /// <summary>The taxi has arrived at the passenger stand.</summary>
    public static bool reached;

    /// <summary>The stand's marker, hidden when the taxi arrives.</summary>
    public SceneObject stand = null!;

    /// <summary>The pick-up pause: the ride countdown is held while true.</summary>
    public static bool timeBreak;

    protected override void OnStart()
    {
        reached = false;
        timeBreak = false;
    }

    protected override void OnFrame()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        reached = true;
        timeBreak = true;
        stand.SetActive(false);
    }
}
