using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>At start-up merges every mesh under <see cref="filter"/> into one mesh on this object (one draw
/// instead of many) and hides the originals.</summary>
public class CombineMesh : Component
{
    /// <summary>The root whose meshes are merged; set by the scene.</summary>
    internal SceneObject? filter;
    private List<MeshRenderer> meshFilters = new();

    protected override void OnStart()
    {
        meshFilters = filter?.GetComponentsInChildren<MeshRenderer>() ?? new List<MeshRenderer>();
        Matrix4x4.Invert(Transform.WorldMatrix, out Matrix4x4 worldToLocal);
        var own = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        // A renderer made here takes the first piece's material in white, so each piece keeps its colour as a tint.
        bool tintPieces = own.Material == null;
        if (tintPieces && meshFilters.Count > 0 && meshFilters[0].Material is { } first)
            own.Material = first.Clone("Combined");
        if (tintPieces && own.Material != null) own.Material.Color = Color.White;

        var builder = new MeshBuilder();
        foreach (var piece in meshFilters)
        {
            if (piece.Mesh != null)
                builder.Append(piece.Mesh, piece.Transform.WorldMatrix * worldToLocal, tintPieces ? piece.Material?.Color : null);
            piece.SceneObject.SetActive(false);
        }
        own.Mesh = builder.Build("Combined " + Name);
        SceneObject.SetActive(true);
    }
}
