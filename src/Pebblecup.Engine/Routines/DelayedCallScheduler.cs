using Pebblecup.Engine.Core;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Routines;

/// <summary>
/// Delayed calls keyed by (component, method); they fire after the routines, earliest due first, never in the frame
/// they were scheduled. A call that has fired or been cancelled is kept for the next one once the firing is over.
/// </summary>
internal sealed class DelayedCallScheduler
{
    // A scene's worth of pending calls; past it, ended ones are left to the collector.
    private const int MaxPooled = 128;

    // Made with the host, so a scene's first delayed calls allocate nothing either.
    private const int Reserved = 32;

    private readonly List<DelayedCall> _calls = new(Reserved);
    private readonly List<DelayedCall> _due = new(Reserved);
    private readonly Stack<DelayedCall> _free = new(Reserved);

    public DelayedCallScheduler()
    {
        for (var i = 0; i < Reserved; i++)
        {
            _free.Push(new DelayedCall());
        }
    }

    public void Schedule(Component owner, Action method, float delay, float? repeatRate)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (owner.IsDestroying)
        {
            return;
        }

        var call = _free.TryPop(out var free) ? free : new DelayedCall();
        call.Set(owner, method, Time.GameTime + Math.Max(0f, delay), repeatRate, Time.FrameCount);
        _calls.Add(call);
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
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (!call.Cancelled)
            {
                _calls[kept++] = call;
            }
            else if (_free.Count < MaxPooled)
            {
                call.Set(null, null, 0, null, 0);
                _free.Push(call);
            }
        }

        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private sealed class DelayedCall
    {
        private Component? _owner;
        private Action? _method;

        public Component Owner => _owner!;

        public Action Method => _method!;

        public double DueAt { get; set; }

        public float? RepeatRate { get; private set; }

        public int ScheduledFrame { get; set; }

        public bool Cancelled { get; set; }

        public void Set(Component? owner, Action? method, double dueAt, float? repeatRate, int scheduledFrame)
        {
            _owner = owner;
            _method = method;
            DueAt = dueAt;
            RepeatRate = repeatRate;
            ScheduledFrame = scheduledFrame;
            Cancelled = false;
        }

        public bool Matches(Component owner, Action? method) => Owner == owner && (method is null || Method.Equals(method));
    }
}
