using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>Holds a reference to a mesh holder for the scene; no behaviour.</summary>
public class MeshSize : Component
{
    public MeshRenderer? meshFilter;
}
