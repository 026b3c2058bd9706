using System.Buffers;
using System.Numerics;

namespace Corvelda.Platform.Engine;

/// <summary>An object of a scene: a name, tag and layer, shown or hidden, a place in the hierarchy,
/// a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    internal readonly List<SceneObject> ChildList = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _name;

    internal SceneObject(string name, Scene scene, SceneObject? parent)
    {
        _name = name;
        Scene = scene;
        scene.Engine.HierarchyChanged();
        Transform = new Transform(this);
        if (parent != null)
        {
            Parent = parent;
            parent.ChildList.Add(this);
        }
        else scene.AddRoot(this);
        _activeInHierarchy = parent?.ActiveInHierarchy ?? true;
    }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            _name = value;
            Scene.Engine.HierarchyChanged();
        }
    }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    /// <summary>Layer 0 to 31, for ray-cast masks and camera culling masks.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
    }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene Scene { get; internal set; }
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => _components;
    public GameEngine Engine => Scene.Engine;

    /// <summary>Set when the object is marked for destruction at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the object itself is shown.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its parents are shown.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows or hides the object. Components of an object shown for the first time wake then,
    /// and start before their first frame.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = _activeSelf && (Parent?._activeInHierarchy ?? true) && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Scene.Engine.HierarchyChanged();
        // Handlers may add components or children on the way, so each list is walked as it stood (in a
        // pooled copy: panels are shown and hidden during play, and this should cost no garbage).
        int count = _components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(components);
        for (int i = 0; i < count; i++)
        {
            if (now) Scene.Engine.Activate(components[i]);
            else Scene.Engine.Deactivate(components[i]);
        }
        Array.Clear(components, 0, count);
        ArrayPool<Component>.Shared.Return(components);

        count = ChildList.Count;
        var children = ArrayPool<SceneObject>.Shared.Rent(count);
        ChildList.CopyTo(children);
        for (int i = 0; i < count; i++) children[i].RefreshActive();
        Array.Clear(children, 0, count);
        ArrayPool<SceneObject>.Shared.Return(children);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        _components.Add(component);
        Scene.Engine.Register(component);
        return component;
    }

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        if (GetComponent<T>() is { } t) return t;
        foreach (var child in ChildList)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in ChildList) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.ChildList.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>First descendant with this name, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in ChildList)
        {
            if (child.Name == name && !child.IsDestroyed) return child;
            if (child.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Creates a child object of this one.</summary>
    public SceneObject CreateChild(string name) => new(name, Scene, this);

    public SceneObject CreateChild(string name, Vector3 localPosition)
    {
        var o = CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Moves the object under another parent (or to the root), keeping its world placement unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        if (Parent != null) Parent.ChildList.Remove(this);
        else Scene.RemoveRoot(this);
        Scene.Engine.HierarchyChanged();
        Parent = parent;
        if (parent != null)
        {
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent.ChildList.Add(this);
        }
        else Scene.AddRoot(this);
        Transform.MarkDirty();
        if (keepWorldPlacement)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        RefreshActive();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        scene.Engine.HierarchyChanged();
        foreach (var child in ChildList) child.MoveToScene(scene);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Scene.Engine.HierarchyChanged();
        foreach (var child in ChildList) child.MarkDestroyed();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void DetachFromParent()
    {
        if (Parent != null) Parent.ChildList.Remove(this);
        else Scene.RemoveRoot(this);
        Scene.Engine.HierarchyChanged();
    }

    /// <summary>Calls the parameterless handler of this name (public or not) on every component of the object
    /// that has one, as scene content that names a handler does (the end of an animation, a trigger).
    /// Returns whether any component had it.</summary>
    public bool SendMessage(string handlerName)
    {
        bool found = false;
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var method = c.GetType().GetMethod(handlerName,
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                Type.EmptyTypes);
            if (method == null) continue;
            found = true;
            Scene.Engine.SafeInvoke(c, handlerName, () => method.Invoke(c, null));
        }
        return found;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in ChildList)
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => Name;
}
