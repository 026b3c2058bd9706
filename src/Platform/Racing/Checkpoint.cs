using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Platform.Racing;

/// <summary>A trigger volume across the track. Cars must pass the checkpoints in order; checkpoint 0 is
/// the start and finish line. One that is also a speed camera records the speed of every car through it.</summary>
public sealed class Checkpoint : Component
{
    private RaceManager? _manager;

    public int Index { get; set; }

    /// <summary>Distance along the racing line.</summary>
    public float LineDistance { get; set; }

    public bool SpeedCamera { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        _manager ??= Engine.FindFirst<RaceManager>();
        if (other.AttachedRigidBody is { } body) _manager?.ReachCheckpoint(this, body.SceneObject);
    }
}
