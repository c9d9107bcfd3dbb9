using Pebblecup.Engine.Core;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Routines;

/// <summary>Delayed calls keyed by (component, method); they fire after the routines, earliest due first, never in the frame they were scheduled.</summary>
internal sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> _calls = [];
    private readonly List<DelayedCall> _due = [];

    public void Schedule(Component owner, Action method, float delay, float? repeatRate)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (owner.IsDestroying)
        {
            return;
        }

        _calls.Add(new DelayedCall(owner, method, Time.GameTime + Math.Max(0f, delay), repeatRate, Time.FrameCount));
    }

    public void Cancel(Component owner, Action? method)
    {
        foreach (var call in _calls)
        {
            if (call.Matches(owner, method))
            {
                call.Cancelled = true;
            }
        }
    }

    public bool IsPending(Component owner, Action? method)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Matches(owner, method))
            {
                return true;
            }
        }

        return false;
    }

    public void FireDue()
    {
        var now = Time.GameTime;
        var frame = Time.FrameCount;
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner.IsDestroying)
            {
                call.Cancelled = true;
            }
            else if (!call.Cancelled && call.ScheduledFrame < frame && call.DueAt <= now)
            {
                _due.Add(call);
            }
        }

        // Stable by due time, so two calls due in one long frame fire in the order they fell due.
        for (var i = 1; i < _due.Count; i++)
        {
            var call = _due[i];
            var j = i - 1;
            while (j >= 0 && _due[j].DueAt > call.DueAt)
            {
                _due[j + 1] = _due[j];
                j--;
            }

            _due[j + 1] = call;
        }

        foreach (var call in _due)
        {
            if (call.Cancelled || call.Owner.IsDestroying)
            {
                continue;
            }

            if (call.RepeatRate is { } rate)
            {
                call.DueAt += rate;
                call.ScheduledFrame = frame;
            }
            else
            {
                call.Cancelled = true;
            }

            try
            {
                call.Method();
            }
            catch (Exception e)
            {
                call.Owner.Report(e, $"Invoke({call.Method.Method.Name})");
            }
        }

        _due.Clear();
        _calls.RemoveAll(static c => c.Cancelled);
    }

    private sealed class DelayedCall(Component owner, Action method, double dueAt, float? repeatRate, int scheduledFrame)
    {
        public Component Owner { get; } = owner;

        public Action Method { get; } = method;

        public double DueAt { get; set; } = dueAt;

        public float? RepeatRate { get; } = repeatRate;

        public int ScheduledFrame { get; set; } = scheduledFrame;

        public bool Cancelled { get; set; }

        public bool Matches(Component owner, Action? method) => Owner == owner && (method is null || Method.Equals(method));
    }
}
