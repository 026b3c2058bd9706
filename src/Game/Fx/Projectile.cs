using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>Marks a thrown object; it has no behaviour of its own.</summary>
public class Projectile : Component
{
}
