using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;

namespace Pebblecup.Engine.Core;

/// <summary>
/// An element of the scene tree: a name, ordered children, an active flag, a transform and components.
/// Root elements belong to the scene that was active when they were created.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEulerAngles;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private int _worldForLocalVersion = -1;
    private int _worldForParentVersion = -1;
    private Node? _worldForParent;

    /// <summary>Creates an element as the last child of <paramref name="parent"/>, or as a root of the active scene.</summary>
    public Node(string name, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Host = parent?.Host ?? GameHost.Current ?? throw new InvalidOperationException("No GameHost is running: start one before creating elements.");
        if (parent is null)
        {
            Scene = Host.SceneSystem.ActiveScene;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            if (parent.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot create '{name}' under destroyed element '{parent.Path}'.");
            }

            Scene = parent.Scene;
            Parent = parent;
            parent._children.Add(this);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    /// <summary>The children in sibling order (the order they are drawn and found in).</summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this element belongs to (the keep-across-loads scene after <see cref="DontDestroyOnLoad"/>).</summary>
    public Scene Scene { get; private set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this element and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the element has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to <see cref="Destroy(Node)"/> on; such an element gets no more callbacks.</summary>
    public bool IsDestroying { get; private set; }

    /// <summary>Grows whenever the local transform or the parent changes, so the UI can cache layout.</summary>
    public int TransformVersion { get; private set; }

    /// <summary>The root-to-element path of names, as used in logs and by <see cref="GameHost.Tap"/>.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    internal GameHost Host { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            TransformVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            TransformVersion++;
        }
    }

    /// <summary>Rotation in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            _localEulerAngles = value;
            TransformVersion++;
        }
    }

    public Quaternion LocalRotation => Quaternion.CreateFromYawPitchRoll(
        float.DegreesToRadians(_localEulerAngles.Y), float.DegreesToRadians(_localEulerAngles.X), float.DegreesToRadians(_localEulerAngles.Z));

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world transform (row vectors: world point = local point × matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    /// <summary>Grows whenever the world transform changes (own or any ancestor's).</summary>
    public int WorldVersion
    {
        get
        {
            RefreshWorld();
            return field;
        }

        private set;
    }

    /// <summary>World position; setting it moves the element under its current parent.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else if (Matrix4x4.Invert(Parent.WorldMatrix, out var toLocal))
            {
                LocalPosition = Vector3.Transform(value, toLocal);
            }
            else
            {
                // A parent folded flat (scale 0 on an axis, as in a flip) has no inverse: the element stays put.
                Debug.LogWarning($"{Path}: cannot move to world position {value} while an ancestor has a zero scale.");
            }
        }
    }

    /// <summary>Maps a point from this element's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Maps a world point into this element's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Invert(WorldMatrix));

    /// <summary>Activates or deactivates the element; hooks of the affected components run at once.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }

        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves the element under a new parent (or to the scene roots); keeps the world position if asked.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make '{Path}' a child of its own descendant '{parent!.Path}'.");
            }
        }

        var world = worldPositionStays ? Position : default;
        Detach();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            MoveToScene(parent.Scene);
        }

        TransformVersion++;
        if (worldPositionStays)
        {
            Position = world;
        }

        RefreshActiveInHierarchy();
    }

    public Node GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    /// <summary>Moves the element within its siblings (later siblings draw on top).</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        TransformVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by child names separated by '/', e.g. "Panel/Roll/Text"; null when any step is missing.</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Find(path.AsSpan());
    }

    // Over a span: elements found every frame by path split nothing.
    internal Node? Find(ReadOnlySpan<char> path)
    {
        var node = this;
        foreach (var range in path.Split('/'))
        {
            var name = path[range];
            if (name.IsEmpty)
            {
                continue;
            }

            node = node.FindChild(name);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    private Node? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in _children)
        {
            if (name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Finds an element in the loaded scenes: a path from a root ("Canvas/Panel") or, without '/',
    /// the first active element with that name anywhere that is not being destroyed (as scene services are found by name).
    /// </summary>
    public static Node? FindByName(string nameOrPath) => (GameHost.Current ?? throw new InvalidOperationException("No GameHost is running.")).SceneSystem.FindNode(nameOrPath);

    /// <summary>Adds a component; its Awake and OnEnable run at once when the element is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed element '{Path}'.");
        }

        var component = new T();
        _components.Add(component);
        component.Attach(this);
        Host.Components.Register(component);
        component.RefreshState();
        return component;
    }

    /// <summary>The first component of type T (classes or interfaces), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public IReadOnlyList<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>The first component of type T on this element or a descendant (depth first), skipping inactive ones unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type T on this element and its descendants, depth first.</summary>
    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The first component of type T on this element or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the element and its subtree at the end of the frame; from now on they get no callbacks.</summary>
    public static void Destroy(Node? node)
    {
        if (node is null || node.IsDestroying)
        {
            return;
        }

        node.MarkDestroying();
        node.Host.Components.RequestDestroy(node);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroying)
        {
            return;
        }

        component.MarkDestroying();
        component.Node.Host.Components.RequestDestroy(component);
    }

    /// <summary>Keeps the element's root (and so the element) across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var root = node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var kept = root.Host.SceneSystem.KeptScene;
        if (root.Scene != kept)
        {
            root.Scene.RemoveRoot(root);
            kept.AddRoot(root);
            root.MoveToScene(kept);
        }
    }

    /// <summary>True when the element exists and has not been destroyed or marked for destruction.</summary>
    public static bool Exists([NotNullWhen(true)] Node? node) => node is not null && !node.IsDestroying;

    public override string ToString() => Path;

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroying();
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].DestroyNow();
        }

        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].DestroyNow();
        }

        Detach();
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetSceneAsRoot(Scene scene) => Scene = scene;

    private List<Node> Siblings => Parent?._children ?? Scene.Roots;

    private void Detach()
    {
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    private void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.MoveToScene(scene);
        }
    }

    private void MarkDestroying()
    {
        IsDestroying = true;
        foreach (var component in _components)
        {
            component.MarkDestroying();
        }

        foreach (var child in _children)
        {
            child.MarkDestroying();
        }
    }

    private void RefreshActiveInHierarchy()
    {
        var active = ActiveSelf && (Parent?.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].OnHierarchyActiveChanged(active);
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActiveInHierarchy();
        }
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }

    private void RefreshWorld()
    {
        var parent = Parent;
        var parentVersion = parent?.WorldVersion ?? 0;
        if (_worldForLocalVersion == TransformVersion && _worldForParent == parent && _worldForParentVersion == parentVersion)
        {
            return;
        }

        _world = parent is null ? LocalMatrix : LocalMatrix * parent._world;
        _worldForLocalVersion = TransformVersion;
        _worldForParent = parent;
        _worldForParentVersion = parentVersion;
        WorldVersion++;
    }

    private static Matrix4x4 Invert(Matrix4x4 matrix) =>
        Matrix4x4.Invert(matrix, out var inverse) ? inverse : throw new InvalidOperationException("The element's transform has a zero scale and cannot be inverted.");
}
