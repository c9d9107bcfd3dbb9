/*
 * Keeps started routines in one list, in start order, and resumes those whose wait is over. Start
 * runs a body at once to its first yield; StepAll carries it on in later frames. Stopping only
 * marks a routine done.
 */
using System.Collections;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Routines;

/// <summary>Steps running routines once a frame, after Update; a routine is never resumed in the frame that started it.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];

    /// <summary>
    /// Counts finished routines too, until StepAll sweeps them out.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = Routine.Create(owner, body);
        _routines.Add(routine);
        routine.Step();
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    public void Stop(Component owner, IEnumerator body)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner && routine.StartedFrom(body))
            {
                routine.Stop();
            }
        }
    }

    public void StepAll()
    {
        // Routines that a body starts during the loop land past this count.
        var count = _routines.Count;
        var frame = Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            // Start's own Step stamps the frame, so a routine started in frame 10 resumes in 11 at
            // the earliest.
            if (routine.IsDone || routine.LastStepFrame == frame)
            {
                continue;
            }

            if (routine.Owner.IsDestroying)
            {
                routine.Stop();
                continue;
            }

            if (routine.ReadyToResume())
            {
                routine.Step();
            }
        }

        // Removing only after the loop keeps its indexes valid while bodies stop routines.
        _routines.RemoveAll(static r => r.IsDone);
    }
}
