using System.Reflection;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Hosting;

/// <summary>How a <see cref="GameHost"/> runs: clock, data folder, randomness, devices and log.</summary>
public sealed class GameHostOptions
{
    /// <summary>The profile's data folder (key-value store, device id); null keeps nothing on disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The real clock for the window; null gives a virtual clock that only <see cref="GameHost.Step"/> moves.</summary>
    public IClock? Clock { get; init; }

    /// <summary>How many times faster than real time the game clock runs.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Seed of the game's random source; null seeds from the machine.</summary>
    public int? Seed { get; init; }

    public string ProductName { get; init; } = "Pebblecup";

    /// <summary>The app version; null reads the entry assembly's informational version.</summary>
    public string? Version { get; init; }

    /// <summary>Report no network reachability whatever the interfaces say.</summary>
    public bool Offline { get; init; }

    /// <summary>Where input comes from; null gives a <see cref="HeadlessInputSource"/> that tests script.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Where sound goes; null gives a <see cref="HeadlessAudioBackend"/> that records what played.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Log file to append to, if any.</summary>
    public string? LogFile { get; init; }

    public bool LogToConsole { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Assemblies whose embedded "Resources/..." files Resources.Load finds.</summary>
    public IReadOnlyList<Assembly> ResourceAssemblies { get; init; } = [];

    /// <summary>Length of one headless frame, in real seconds.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>Longest real frame the game clock follows (a stalled window does not jump the game ahead).</summary>
    public double MaxFrameSeconds { get; init; } = 1.0 / 3.0;
}
