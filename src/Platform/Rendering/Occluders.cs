using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Rendering;

/// <summary>Solid boxes in an object's space (the bodies of buildings) that hide from a camera whatever stands
/// wholly behind them; they draw nothing themselves. Each box must lie inside what is drawn for it, or
/// something seen past its edge could be left out. Only objects placed without rotation take part.</summary>
public sealed class Occluders : Component
{
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();

    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Boxes => _boxes;

    public void Add(Vector3 min, Vector3 max) => _boxes.Add((Vector3.Min(min, max), Vector3.Max(min, max)));

    protected override void OnEnabled() => Engine.Rendering.Add(this);
    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}
