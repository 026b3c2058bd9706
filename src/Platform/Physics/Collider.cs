using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Physics;

/// <summary>A shape of an object for contacts and ray casts; a trigger reports overlaps without stopping anything.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of making contacts.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }
}
