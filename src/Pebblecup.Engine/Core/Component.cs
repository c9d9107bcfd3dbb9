using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Routines;

namespace Pebblecup.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="Node"/>.
/// </summary>
/// <remarks>
/// Lifecycle contract (what the host guarantees, in this order):
/// <list type="number">
/// <item><c>Awake</c> runs once, inside <see cref="Node.AddComponent{T}"/> when the element is active in the
/// hierarchy, otherwise the first time it becomes active. It runs even when the component is disabled.</item>
/// <item><c>OnEnable</c> runs right after Awake, and again every time the component becomes enabled and its element
/// active in the hierarchy. <c>OnDisable</c> runs when either stops being true, and before OnDestroy.</item>
/// <item><c>Start</c> runs once, at the beginning of the Update phase of the first frame whose Update phase begins after
/// the component was first enabled, before any Update of that frame. A component created during the Update phase
/// (or by a Start) therefore starts, and first updates, on the next frame.</item>
/// <item><c>Update</c> runs once a frame for started, enabled components of active elements, in the order the
/// components were created. Components created during the phase are not updated until the next frame.</item>
/// <item>Frame order: main-thread queue, input, Start and Update, routines, delayed calls, tweens, end of frame
/// (destroys, then the scene load), render.</item>
/// <item><see cref="Node.Destroy(Node)"/> marks the element at once (it gets no more Update, routine, delayed-call
/// or tween callbacks) and destroys it at the end of the frame: OnDisable, then OnDestroy, children after parents.
/// Its routines and delayed calls are dropped unfired. Destroys requested while a scene is being built (a second copy of
/// a single-instance service) are carried out right after the build, in the same frame.</item>
/// <item>Changes made from a hook (creating, destroying, re-parenting elements, starting routines) never disturb
/// the phase that is running: lists are snapshotted at the start of each phase.</item>
/// <item>Deactivating the element stops the component's routines (delayed calls keep running);
/// StartCoroutine on an inactive element logs a warning and starts nothing.</item>
/// <item><c>OnApplicationPause(true)</c> runs when the app goes to the background and nothing is stepped until
/// <c>OnApplicationPause(false)</c>, which runs before the queue held meanwhile.</item>
/// <item>An exception from any hook, routine or callback is logged with the element's path; the frame goes on.</item>
/// </list>
/// </remarks>
public abstract class Component
{
    private static readonly Dictionary<Type, bool> UpdateOverridden = [];
    private bool _enabled = true;
    private bool _enabledState;
    private bool _awoken;

    protected Component()
    {
        HasUpdate = OverridesUpdate(GetType());
    }

    /// <summary>The element this component is attached to.</summary>
    public Node Node { get; private set; } = null!;

    public string Name => Node.Name;

    /// <summary>A disabled component gets no Update; its routines and delayed calls keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshState();
        }
    }

    public bool IsActiveAndEnabled => _enabledState;

    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to Destroy on (of the component or its element).</summary>
    public bool IsDestroying { get; private set; }

    internal bool HasUpdate { get; }

    internal bool Started { get; private set; }

    internal bool StartQueued { get; set; }

    /// <summary>True when the component exists and has not been destroyed or marked for destruction.</summary>
    public static bool Exists([NotNullWhen(true)] Component? component) => component is not null && !component.IsDestroying;

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    /// <summary>Starts a routine; it runs to its first yield at once and is then stepped once a frame.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!Node.ActiveInHierarchy || IsDestroying)
        {
            Debug.LogWarning($"{Node.Path}: routine not started because the element is inactive or destroyed.");
            return Routine.Finished(this);
        }

        return Node.Host.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops the routine this component started from <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null)
        {
            Node.Host.Routines.Stop(this, routine);
        }
    }

    public void StopAllCoroutines() => Node.Host.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> game seconds; a delay of 0 fires on the next frame.</summary>
    public void Invoke(Action method, float delay) => Node.Host.DelayedCalls.Schedule(this, method, delay, repeatRate: null);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float repeatRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(repeatRate);
        Node.Host.DelayedCalls.Schedule(this, method, delay, repeatRate);
    }

    /// <summary>Cancels this component's pending delayed calls of <paramref name="method"/>.</summary>
    public void CancelInvoke(Action method) => Node.Host.DelayedCalls.Cancel(this, method);

    /// <summary>Cancels all of this component's pending delayed calls.</summary>
    public void CancelInvoke() => Node.Host.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(Action method) => Node.Host.DelayedCalls.IsPending(this, method);

    public bool IsInvoking() => Node.Host.DelayedCalls.IsPending(this, null);

    public override string ToString() => $"{Node.Path} ({GetType().Name})";

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    internal void Attach(Node node) => Node = node;

    internal void MarkDestroying() => IsDestroying = true;

    internal void RefreshState()
    {
        if (IsDestroyed)
        {
            return;
        }

        var active = Node.ActiveInHierarchy;
        if (active && !_awoken)
        {
            _awoken = true;
            Guard(static c => c.Awake(), nameof(Awake));
            active = Node.ActiveInHierarchy && !IsDestroyed;
        }

        var shouldBeEnabled = active && _enabled && !IsDestroyed;
        if (shouldBeEnabled && !_enabledState)
        {
            _enabledState = true;
            if (!Started && !StartQueued)
            {
                StartQueued = true;
                Node.Host.Components.QueueStart(this);
            }

            Guard(static c => c.OnEnable(), nameof(OnEnable));
        }
        else if (!shouldBeEnabled && _enabledState)
        {
            _enabledState = false;
            Guard(static c => c.OnDisable(), nameof(OnDisable));
        }
    }

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (!active)
        {
            Node.Host.Routines.StopAll(this);
        }

        RefreshState();
    }

    internal void RunStart()
    {
        Started = true;
        Guard(static c => c.Start(), nameof(Start));
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Report(e, nameof(Update));
        }
    }

    internal void RunApplicationPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Report(e, nameof(OnApplicationPause));
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroying = true;
        if (_enabledState)
        {
            _enabledState = false;
            Guard(static c => c.OnDisable(), nameof(OnDisable));
        }

        if (_awoken)
        {
            Guard(static c => c.OnDestroy(), nameof(OnDestroy));
        }

        IsDestroyed = true;
        Node.Host.Routines.StopAll(this);
        Node.Host.DelayedCalls.Cancel(this, null);
        Node.Host.Components.Unregister(this);
    }

    internal void Report(Exception e, string where) => Debug.LogError($"{Node.Path} ({GetType().Name}.{where}): {e}");

    // The hook is a static lambda taking the component: a method group here would allocate a delegate per call.
    private void Guard(Action<Component> hook, string where)
    {
        try
        {
            hook(this);
        }
        catch (Exception e)
        {
            Report(e, where);
        }
    }

    private static bool OverridesUpdate(Type type)
    {
        lock (UpdateOverridden)
        {
            if (!UpdateOverridden.TryGetValue(type, out var overrides))
            {
                var method = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
                overrides = method is not null && method.DeclaringType != typeof(Component);
                UpdateOverridden[type] = overrides;
            }

            return overrides;
        }
    }
}
