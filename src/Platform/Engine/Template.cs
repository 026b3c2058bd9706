using System.Numerics;

namespace Corvelda.Platform.Engine;

/// <summary>A recipe for an object tree that can be instantiated any number of times, at its own
/// placement or a given one.</summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        Build = build;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    public string Name { get; }

    /// <summary>Fills a fresh object (already named after the template) with children and components.</summary>
    public Action<SceneObject> Build { get; }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }

    /// <summary>A template that copies the given object's build but places it elsewhere.</summary>
    public Template At(Vector3 position, Quaternion rotation) => new(Name, Build, position, rotation);

    public override string ToString() => Name;
}
