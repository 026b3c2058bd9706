using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Tracks;

/// <summary>Static geometry merged into as few meshes as fit under the 16-bit index limit, drawn with one material.</summary>
public sealed class MergedGeometry
{
    private const int MaxVertices = 60_000;
    private readonly List<MeshBuilder> _builders = [new MeshBuilder()];

    /// <summary>The builder to add a model of up to <paramref name="reserve"/> vertices to.</summary>
    public MeshBuilder Next(int reserve = 200)
    {
        var b = _builders[^1];
        if (b.VertexCount + reserve <= MaxVertices) return b;
        b = new MeshBuilder();
        _builders.Add(b);
        return b;
    }

    public SceneObject Emit(Scene scene, string name, Material material)
    {
        var root = scene.CreateObject(name);
        for (int i = 0; i < _builders.Count; i++)
        {
            if (_builders[i].VertexCount == 0) continue;
            var part = root.CreateChild(name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            MeshRenderer.Attach(part, _builders[i].Build(name), material).IsStatic = true;
        }
        return root;
    }
}
