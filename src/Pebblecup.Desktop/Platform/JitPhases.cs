namespace Pebblecup.Desktop.Platform;

/// <summary>
/// The run's <see cref="JitProfile"/>s, begun and ended one after another on workers, in the order asked: the runtime
/// records one profile at a time and a start ends the recording before it, so a phase begun while the one before is
/// still being written and sealed waits for it. Opening a profile reads the file and writing one may take milliseconds:
/// never the main thread's.
/// </summary>
internal sealed class JitPhases(string folder)
{
    private readonly Lock _gate = new();
    private Task _last = Task.CompletedTask;

    /// <summary>Begins recording the phase <paramref name="phase"/>, playing back what its last recording compiled.</summary>
    public Task<JitProfile?> Begin(string phase)
    {
        ArgumentException.ThrowIfNullOrEmpty(phase);
        lock (_gate)
        {
            var started = _last.ContinueWith(_ => JitProfile.Start(folder, phase), TaskScheduler.Default);
            _last = started;
            return started;
        }
    }

    /// <summary>
    /// Ends the recording <paramref name="started"/> by <see cref="Begin"/> and seals it; a phase that did not run its
    /// course keeps the profile it played (<see cref="JitProfile.Save"/>).
    /// </summary>
    public void End(Task<JitProfile?> started, bool complete)
    {
        ArgumentNullException.ThrowIfNull(started);
        lock (_gate)
        {
            // Begun earlier in the same order, it has finished by the time this step runs.
            _last = _last.ContinueWith(_ => (started.IsCompletedSuccessfully ? started.Result : null)?.Save(complete), TaskScheduler.Default);
        }
    }

    /// <summary>Waits up to <paramref name="limit"/> for every phase asked so far to be begun or ended; false when it ran out.</summary>
    public bool WaitForAll(TimeSpan limit)
    {
        Task last;
        lock (_gate)
        {
            last = _last;
        }

        // A step that failed has nothing more to wait for.
        return Task.WhenAny(last, Task.Delay(limit)).GetAwaiter().GetResult() == last;
    }
}
