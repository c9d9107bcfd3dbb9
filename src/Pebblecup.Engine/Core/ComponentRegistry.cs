namespace Pebblecup.Engine.Core;

/// <summary>The host's live components: who starts and updates this frame, and what is destroyed at its end.</summary>
internal sealed class ComponentRegistry
{
    private readonly List<Component> _all = [];
    private readonly List<Component> _updatable = [];
    private readonly List<Component> _starts = [];
    private readonly List<Node> _nodesToDestroy = [];
    private readonly List<Component> _componentsToDestroy = [];
    private bool _removed;

    public void Register(Component component)
    {
        _all.Add(component);
        if (component.HasUpdate)
        {
            _updatable.Add(component);
        }
    }

    public void Unregister(Component component) => _removed = true;

    public void QueueStart(Component component) => _starts.Add(component);

    public void RequestDestroy(Node node) => _nodesToDestroy.Add(node);

    public void RequestDestroy(Component component) => _componentsToDestroy.Add(component);

    /// <summary>Starts what was enabled before this phase began, then updates what had started; later additions wait a frame.</summary>
    public void RunStartsAndUpdates()
    {
        var starts = _starts.Count;
        for (var i = 0; i < starts; i++)
        {
            var component = _starts[i];
            component.StartQueued = false;
            if (component.IsActiveAndEnabled && !component.IsDestroying && !component.Started)
            {
                component.RunStart();
            }
        }

        _starts.RemoveRange(0, starts);

        var updates = _updatable.Count;
        for (var i = 0; i < updates; i++)
        {
            var component = _updatable[i];
            if (component.Started && component.IsActiveAndEnabled && !component.IsDestroying)
            {
                component.RunUpdate();
            }
        }
    }

    /// <summary>Destroys everything marked this frame, including what OnDestroy hooks mark meanwhile.</summary>
    public void ProcessDestroys()
    {
        for (var i = 0; i < _nodesToDestroy.Count || i < _componentsToDestroy.Count; i++)
        {
            if (i < _nodesToDestroy.Count)
            {
                _nodesToDestroy[i].DestroyNow();
            }

            if (i < _componentsToDestroy.Count)
            {
                var component = _componentsToDestroy[i];
                component.DestroyNow();
                component.Node.RemoveComponent(component);
            }
        }

        _nodesToDestroy.Clear();
        _componentsToDestroy.Clear();
        if (_removed)
        {
            _removed = false;
            _all.RemoveAll(static c => c.IsDestroyed);
            _updatable.RemoveAll(static c => c.IsDestroyed);
            _starts.RemoveAll(static c => c.IsDestroyed);
        }
    }

    public void BroadcastApplicationPause(bool paused)
    {
        var count = _all.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _all[i];
            if (component.IsActiveAndEnabled && !component.IsDestroying)
            {
                component.RunApplicationPause(paused);
            }
        }
    }
}
