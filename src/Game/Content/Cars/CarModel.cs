using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content.Cars;

/// <summary>The built model of a car on its root object: which car it is and its paint.</summary>
public class CarModel : Component
{
    private Material[] _paints = [];

    public CarDefinition Definition { get; internal set; } = null!;
    public MeshRenderer PaintRenderer { get; internal set; } = null!;
    public int PaintIndex { get; private set; }

    /// <summary>The five paints; paint 0 is the car's default.</summary>
    public IReadOnlyList<Material> Paints => _paints;

    internal void SetPaints(Material[] paints) => _paints = paints;

    /// <summary>Paints the body with one of its five paints; an index outside 0–4 keeps the current paint.</summary>
    public void SetPaint(int index)
    {
        if (index < 0 || index >= _paints.Length) return;
        PaintIndex = index;
        PaintRenderer.Material = _paints[index];
    }
}
