using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Routines;

namespace Pebblecup.Engine.Scenes;

/// <summary>The host's scenes: builders by name, the active scene, the keep-across-loads scene and the pending load.</summary>
internal sealed class SceneSystem
{
    public const string KeptSceneName = "DontDestroyOnLoad";
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingName;
    private AsyncOperation? _pendingOperation;

    public Scene ActiveScene { get; private set; } = new("Untitled");

    public Scene KeptScene { get; } = new(KeptSceneName);

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public AsyncOperation RequestLoad(string name)
    {
        var operation = new AsyncOperation();
        if (!_builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            operation.Complete();
            return operation;
        }

        _pendingOperation?.Complete();
        _pendingName = name;
        _pendingOperation = operation;
        return operation;
    }

    /// <summary>Replaces the active scene if a load is pending: every element not kept is destroyed first.</summary>
    public void FinishFrame(ComponentRegistry components)
    {
        if (_pendingName is not { } name)
        {
            return;
        }

        var operation = _pendingOperation!;
        _pendingName = null;
        _pendingOperation = null;
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            Node.Destroy(root);
        }

        components.ProcessDestroys();
        ActiveScene = new Scene(name);
        try
        {
            _builders[name](ActiveScene);
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{name}': building it failed: {e}");
        }

        // Copies that destroy themselves while the scene is built (single-instance services) are gone before the next frame.
        components.ProcessDestroys();
        operation.Complete();
        try
        {
            SceneLoaded?.Invoke(ActiveScene);
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{name}': a scene-loaded listener failed: {e}");
        }
    }

    public Node? FindNode(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
            var rootName = nameOrPath.AsSpan(0, slash);
            var rest = nameOrPath.AsSpan(slash + 1);
            foreach (var scene in (ReadOnlySpan<Scene>)[ActiveScene, KeptScene])
            {
                foreach (var root in scene.Roots)
                {
                    if (rootName.SequenceEqual(root.Name) && root.Find(rest) is { } found)
                    {
                        return found;
                    }
                }
            }

            return null;
        }

        foreach (var scene in (ReadOnlySpan<Scene>)[ActiveScene, KeptScene])
        {
            foreach (var root in scene.Roots)
            {
                if (FindActiveByName(root, nameOrPath) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static Node? FindActiveByName(Node node, string name)
    {
        if (!node.ActiveInHierarchy || node.IsDestroying)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (FindActiveByName(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
