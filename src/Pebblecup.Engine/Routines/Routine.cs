using System.Collections;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Routines;

/// <summary>
/// A running routine, bound to the component that started it. Yield values: null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="CustomYieldInstruction"/>
/// (WaitUntil, WaitWhile), a nested IEnumerator (run in place), another <see cref="Routine"/>,
/// an <see cref="AsyncOperation"/> or a <see cref="Task"/> (wait until done); anything else waits one frame.
/// </summary>
public sealed class Routine
{
    private IEnumerator? _body;

    // Routines yielded inside the body, innermost last: made only when the body nests one, so a plain routine is one object.
    private List<IEnumerator>? _nested;
    private object? _wait;
    private double _resumeAt;
    private bool _realtime;

    private Routine(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal int LastStepFrame { get; private set; }

    internal static Routine Create(Component owner, IEnumerator body)
    {
        return new Routine(owner) { _body = body };
    }

    internal static Routine Finished(Component owner) => new(owner) { IsDone = true };

    /// <summary>Ends the routine; it will not be resumed again.</summary>
    public void Stop()
    {
        IsDone = true;
        _nested?.Clear();
        _wait = null;
    }

    internal bool StartedFrom(IEnumerator body) => _body == body;

    internal bool ReadyToResume() => _wait switch
    {
        null => true,
        CustomYieldInstruction custom => !custom.KeepWaiting,
        Routine other => other.IsDone,
        AsyncOperation operation => operation.IsDone,
        Task task => task.IsCompleted,
        _ => (_realtime ? Time.RealTime : Time.GameTime) >= _resumeAt,
    };

    /// <summary>Runs the routine to its next yield.</summary>
    internal void Step()
    {
        LastStepFrame = Time.FrameCount;
        _wait = null;
        while (!IsDone)
        {
            var top = _nested is { Count: > 0 } nested ? nested[^1] : _body!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Owner.Report(e, "routine");
                Stop();
                return;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                if (_nested is { Count: > 0 } finished)
                {
                    finished.RemoveAt(finished.Count - 1);
                }
                else
                {
                    Stop();
                }

                continue;
            }

            switch (top.Current)
            {
                case IEnumerator inner:
                    (_nested ??= []).Add(inner);
                    continue;
                case WaitForSeconds seconds:
                    Wait(seconds, Time.GameTime + seconds.Seconds, realtime: false);
                    return;
                case WaitForSecondsRealtime seconds:
                    Wait(seconds, Time.RealTime + seconds.Seconds, realtime: true);
                    return;
                case CustomYieldInstruction or Routine or AsyncOperation or Task:
                    _wait = top.Current;
                    return;
                default:
                    return;
            }
        }
    }

    private void Wait(object instruction, double resumeAt, bool realtime)
    {
        _wait = instruction;
        _resumeAt = resumeAt;
        _realtime = realtime;
    }
}
