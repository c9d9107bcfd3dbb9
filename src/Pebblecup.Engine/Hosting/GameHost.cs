using System.Reflection;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Platform;
using Pebblecup.Engine.Routines;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Storage;
using Pebblecup.Engine.Timing;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.Hosting;

/// <summary>
/// Owns the clock, scenes, input, main-thread queue, audio, key-value store and resources, and runs the frame:
/// main-thread queue → input → Start/Update → routines → delayed calls → tweens → end-of-frame destroys and
/// scene load → render. One host runs per process; starting one resets the process-wide statics.
/// </summary>
public sealed class GameHost : IDisposable
{
    private const string StoreFileName = "prefs.db";
    private static readonly List<Action> StaticResets = [];
    private readonly GameHostOptions _options;
    private readonly VirtualClock? _virtualClock;
    private readonly FileLogSink? _fileSink;
    private readonly ProfileLock? _profileLock;
    private double _lastClockReading;
    private bool _quitSaved;
    private bool _disposed;

    public GameHost(GameHostOptions? options = null)
    {
        _options = options ?? new GameHostOptions();
        if (Current is not null)
        {
            throw new InvalidOperationException("A GameHost is already running in this process; dispose it before starting another.");
        }

        // Before the log, the device id and the store: a second instance on this profile must touch none of them.
        _profileLock = _options.DataFolder is { } dataFolder ? ProfileLock.Acquire(dataFolder) : null;
        Clock = _options.Clock ?? (_virtualClock = new VirtualClock());
        _lastClockReading = Clock.Now;
        InputSource = _options.InputSource ?? new HeadlessInputSource();
        Audio = _options.AudioBackend ?? new HeadlessAudioBackend();

        var sinks = new List<ILogSink>(_options.LogSinks);
        if (_options.LogFile is { } logFile)
        {
            _fileSink = new FileLogSink(logFile);
            sinks.Add(_fileSink);
        }

        if (_options.LogToConsole)
        {
            sinks.Add(new ConsoleLogSink());
        }

        Current = this;
        try
        {
            Prefs = StartServices(sinks);
        }
        catch (Exception)
        {
            // A host that failed to start must not block the next one.
            Current = null;
            MainThreadQueue.Use(null);
            _fileSink?.Dispose();
            _profileLock?.Dispose();
            throw;
        }
    }

    /// <summary>The running host, or null.</summary>
    public static GameHost? Current { get; private set; }

    public IClock Clock { get; }

    public IInputSource InputSource { get; }

    /// <summary>The scripted input source, when the host was started without a real one.</summary>
    public HeadlessInputSource? HeadlessInput => InputSource as HeadlessInputSource;

    public IAudioBackend Audio { get; }

    /// <summary>The profile's key-value store (what <see cref="PlayerPrefs"/> reads and writes).</summary>
    public KeyValueStore Prefs { get; }

    /// <summary>The render step (the UI's draw list), told at the end of every frame; the list is built when it is read.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Routes pointer events to the UI and world colliders during the input phase.</summary>
    public IPointerRouter? PointerRouter { get; set; }

    /// <summary>Reads the window's last frame for <see cref="ScreenCapture"/>; null headless.</summary>
    public IScreenCapturer? ScreenCapturer { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>False once <see cref="Application.Quit"/> was called or the host disposed.</summary>
    public bool IsRunning => !_disposed && !Application.QuitRequested;

    /// <summary>Length of one headless frame in real seconds.</summary>
    public double FrameSeconds => _options.FrameSeconds;

    /// <summary>This frame's input (what <c>Input</c> reads); engine code under Pebblecup.Engine, where <c>Input</c> names the namespace, reads it here.</summary>
    public InputSnapshot InputState { get; } = new();

    internal ComponentRegistry Components { get; } = new();

    internal SceneSystem SceneSystem { get; } = new();

    internal RoutineScheduler Routines { get; } = new();

    internal DelayedCallScheduler DelayedCalls { get; } = new();

    internal TweenManager Tweens { get; } = new();

    internal ActionQueue Queue { get; } = new();

    /// <summary>
    /// Registers a reset of process-wide game state (static fields, single instances), run every time a host
    /// starts, so each run and each test starts clean.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (StaticResets)
        {
            if (!StaticResets.Contains(reset))
            {
                StaticResets.Add(reset);
            }
        }
    }

    /// <summary>Runs one frame with the time the clock has moved since the last one (the window's loop).</summary>
    public void RunFrame()
    {
        var now = Clock.Now;
        var delta = now - _lastClockReading;
        _lastClockReading = now;
        Frame(Math.Max(0, delta));
    }

    /// <summary>Runs exactly one headless frame of the given real length (default <see cref="FrameSeconds"/>; 0 is allowed).</summary>
    public void StepFrame(double? seconds = null)
    {
        var delta = seconds ?? _options.FrameSeconds;
        ArgumentOutOfRangeException.ThrowIfNegative(delta);
        var clock = _virtualClock ?? throw new InvalidOperationException("Step needs the virtual clock; this host runs on a real clock.");
        clock.Advance(delta);
        _lastClockReading = clock.Now;
        Frame(delta);
    }

    /// <summary>Advances the virtual clock by <paramref name="seconds"/> in frames of <see cref="FrameSeconds"/> (the last one shorter).</summary>
    public void Step(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        var left = seconds;
        do
        {
            var delta = Math.Min(left, _options.FrameSeconds);
            StepFrame(delta);
            left -= delta;
        }
        while (left > 1e-9);
    }

    /// <summary>Steps frames until the condition holds; throws <see cref="TimeoutException"/> after the limit (real seconds).</summary>
    public void RunUntil(Func<bool> condition, double limitSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = Clock.Now + limitSeconds;
        while (!condition())
        {
            if (Clock.Now >= limit - 1e-9)
            {
                throw new TimeoutException($"The condition did not hold within {limitSeconds} s.");
            }

            StepFrame();
        }
    }

    /// <summary>Taps the element at a path from a scene root: pointer down in one frame, up in the next, through the same hit testing as real pointers.</summary>
    public void Tap(string path)
    {
        var node = SceneSystem.FindNode(path) ?? throw new InvalidOperationException($"Tap: no element at '{path}'.");
        if (!node.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Tap: '{path}' is not active.");
        }

        var router = PointerRouter ?? throw new InvalidOperationException("Tap: no pointer router (UI) is registered with the host.");
        if (!router.TryGetTapPoint(node, out var point))
        {
            throw new InvalidOperationException($"Tap: '{path}' is not drawn where it can be tapped.");
        }

        Script.PointerDown(point).NextFrame().PointerUp(point);
        StepFrame();
        StepFrame();
    }

    /// <summary>Types text (to the focused input field) and runs a frame.</summary>
    public void Type(string text)
    {
        Script.Type(text);
        StepFrame();
    }

    /// <summary>Presses the back key and runs a frame.</summary>
    public void PressBack()
    {
        Script.Back();
        StepFrame();
    }

    /// <summary>Presses a key and runs a frame.</summary>
    public void PressKey(KeyCode key)
    {
        Script.Key(key);
        StepFrame();
    }

    /// <summary>
    /// Sends the app to the background (nothing is stepped, the game clock stands still, queued callbacks are held)
    /// or brings it back (OnApplicationPause(false) first, then the held callbacks at the next frame's start).
    /// </summary>
    public void Pause(bool paused)
    {
        if (paused == IsPaused || _disposed)
        {
            return;
        }

        IsPaused = paused;
        Application.IsFocused = !paused;
        Components.BroadcastApplicationPause(paused);
    }

    /// <summary>Ends the run as quitting does: every element is destroyed (OnDisable, OnDestroy), the key-value store saved, the statics released.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        DestroyEverything();
        Prefs.Save();
        MainThreadQueue.Use(null);
        Debug.ResetSinks([]);
        _fileSink?.Dispose();
        _profileLock?.Dispose();
        Current = null;
    }

    private KeyValueStore StartServices(List<ILogSink> sinks)
    {
        Debug.ResetSinks(sinks);
        var startedAt = Clock.Now;
        Time.Reset(_options.TimeScale, () => Clock.Now - startedAt);
        GameRandom.Reset(_options.Seed);
        Application.Reset(_options.ProductName, _options.Version ?? EntryVersion(), _options.DataFolder, _options.Offline);
        Debug.Log(StartHeader.Line(Application.ProductName, Application.Version, Environment.ProcessId, Environment.GetCommandLineArgs().Skip(1)));
        SystemInfo.Reset(_options.DataFolder);
        Screen.Reset();
        Camera.Reset();
        var prefs = _options.DataFolder is { } folder ? KeyValueStore.Open(Path.Combine(folder, StoreFileName)) : KeyValueStore.InMemory();
        PlayerPrefs.Store = prefs;
        AudioListener.Backend = Audio;
        Resources.Catalog = new ResourceCatalog();
        foreach (var assembly in _options.ResourceAssemblies)
        {
            Resources.RegisterAssembly(assembly);
        }

        MainThreadQueue.Use(Queue);
        lock (StaticResets)
        {
            foreach (var reset in StaticResets)
            {
                reset();
            }
        }

        return prefs;
    }

    private void DestroyEverything()
    {
        foreach (var scene in new[] { SceneSystem.ActiveScene, SceneSystem.KeptScene })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Node.Destroy(root);
            }
        }

        Components.ProcessDestroys();
    }

    private HeadlessInputSource Script => HeadlessInput ?? throw new InvalidOperationException("Scripted input needs the headless input source.");

    private void Frame(double realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsPaused)
        {
            Time.AdvanceRealOnly(realDelta);
            return;
        }

        var gameDelta = (_virtualClock is null ? Math.Min(realDelta, _options.MaxFrameSeconds) : realDelta) * Time.TimeScale;
        Time.BeginFrame(realDelta, gameDelta);
        Queue.Drain();
        PollInput();
        Components.RunStartsAndUpdates();
        Routines.StepAll();
        DelayedCalls.FireDue();
        Tweens.Update(Time.DeltaTime);
        Components.ProcessDestroys();
        SceneSystem.FinishFrame(Components);
        Render();
        if (Application.QuitRequested && !_quitSaved)
        {
            _quitSaved = true;
            Prefs.Save();
        }
    }

    private void PollInput()
    {
        InputState.BeginFrame();
        try
        {
            InputSource.Poll(InputState);
        }
        catch (Exception e)
        {
            Debug.LogError($"Input source failed: {e}");
        }

        InputState.EndFrame();
        if (PointerRouter is not { } router)
        {
            return;
        }

        var events = InputState.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            try
            {
                router.Route(this, events[i]);
            }
            catch (Exception e)
            {
                Debug.LogError($"Pointer routing failed for {events[i]}: {e}");
            }
        }
    }

    private void Render()
    {
        try
        {
            Renderer?.Render(this);
        }
        catch (Exception e)
        {
            Debug.LogError($"Rendering failed: {e}");
        }
    }

    private static string EntryVersion()
    {
        var version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
