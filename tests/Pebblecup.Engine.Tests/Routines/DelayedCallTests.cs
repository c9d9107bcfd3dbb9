using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Routines;

[Collection(EngineStatics.Name)]
public sealed class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public List<string> Calls { get; } = [];

        public void Ping() => Calls.Add("ping");

        public void Pong() => Calls.Add("pong");
    }

    [Fact]
    public void A_delay_of_zero_fires_on_the_next_frame_never_at_once()
    {
        using var test = new TestHost();
        var caller = new Node("c").AddComponent<Caller>();

        caller.Invoke(caller.Ping, 0f);
        Assert.Empty(caller.Calls);
        Assert.True(caller.IsInvoking(caller.Ping));

        test.Host.StepFrame(0);
        Assert.Equal(["ping"], caller.Calls);
        Assert.False(caller.IsInvoking(caller.Ping));
    }

    [Fact]
    public void A_delayed_call_scheduled_from_a_delayed_call_waits_for_a_later_frame()
    {
        using var test = new TestHost();
        var caller = new Node("c").AddComponent<Caller>();
        caller.Invoke(() => caller.Invoke(caller.Ping, 0f), 0f);

        test.Host.StepFrame();
        Assert.Empty(caller.Calls);
        test.Host.StepFrame();
        Assert.Equal(["ping"], caller.Calls);
    }

    [Fact]
    public void Calls_fire_on_the_game_clock_in_due_order()
    {
        using var test = new TestHost();
        var caller = new Node("c").AddComponent<Caller>();
        caller.Invoke(caller.Pong, 1.0f);
        caller.Invoke(caller.Ping, 0.5f);

        test.Host.Step(0.49);
        Assert.Empty(caller.Calls);

        test.Host.StepFrame(1);
        Assert.Equal(["ping", "pong"], caller.Calls);
    }

    [Fact]
    public void CancelInvoke_by_method_cancels_only_that_method_and_without_argument_cancels_all()
    {
        using var test = new TestHost();
        var caller = new Node("c").AddComponent<Caller>();
        caller.Invoke(caller.Ping, 0.1f);
        caller.Invoke(caller.Ping, 0.2f);
        caller.Invoke(caller.Pong, 0.1f);

        caller.CancelInvoke(caller.Ping);
        Assert.False(caller.IsInvoking(caller.Ping));
        Assert.True(caller.IsInvoking(caller.Pong));
        test.Host.Step(0.3);
        Assert.Equal(["pong"], caller.Calls);

        caller.InvokeRepeating(caller.Ping, 0f, 0.1f);
        test.Host.Step(0.25);
        caller.CancelInvoke();
        test.Host.Step(1);
        Assert.Equal(["pong", "ping", "ping", "ping"], caller.Calls);
    }

    [Fact]
    public void Delayed_calls_die_with_their_component()
    {
        using var test = new TestHost();
        var caller = new Node("c").AddComponent<Caller>();
        caller.Invoke(caller.Ping, 0.1f);

        Node.Destroy(caller.Node);
        test.Host.Step(1);

        Assert.Empty(caller.Calls);
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void An_exception_in_a_delayed_call_is_logged_and_other_calls_still_fire()
    {
        using var test = new TestHost();
        var caller = new Node("Timer").AddComponent<Caller>();
        caller.Invoke(() => throw new InvalidOperationException("late"), 0f);
        caller.Invoke(caller.Ping, 0f);

        test.Host.StepFrame();

        Assert.Equal(["ping"], caller.Calls);
        Assert.Contains("Timer", Assert.Single(test.Errors).Line, StringComparison.Ordinal);
    }
    [Fact]
    public void A_call_scheduled_while_others_are_cancelled_in_the_same_firing_fires_and_the_cancelled_ones_stay_quiet()
    {
        using var test = new TestHost();
        var caller = new Node("c").AddComponent<Caller>();
        caller.Invoke(
            () =>
            {
                caller.CancelInvoke(caller.Pong);
                caller.Invoke(caller.Ping, 0f);
            },
            0.25f);
        caller.InvokeRepeating(caller.Pong, 0.25f, 0.25f);

        test.Host.StepFrame(0.25);
        Assert.Empty(caller.Calls);
        test.Host.StepFrame(0);
        Assert.Equal(["ping"], caller.Calls);
        test.Host.Step(2);
        Assert.Equal(["ping"], caller.Calls);
    }

    [Fact]
    public void Once_warm_a_delayed_call_with_a_kept_delegate_allocates_nothing()
    {
        using var test = new TestHost();
        var caller = new Node("c").AddComponent<Caller>();
        Action ping = caller.Ping;
        caller.Invoke(ping, 0f);
        test.Host.StepFrame();
        caller.Calls.Capacity = 32;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            caller.Invoke(ping, 0f);
            test.Host.StepFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11, caller.Calls.Count);
    }
}
