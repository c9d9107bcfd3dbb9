using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.Tests.Tweens;

[Collection(EngineStatics.Name)]
public sealed class TweenPoolTests
{
    private sealed class Probe
    {
        public float Value { get; set; }
    }

    private static readonly Action<object, float> SetValue = static (probe, value) => ((Probe)probe).Value = value;

    private static Tween Rent(Node node, Probe probe, float duration = 1f) =>
        Tween.Rent(node, duration).AddCallback(0f, 10f, probe, SetValue);

    [Fact]
    public void A_completed_rented_tween_is_reused_with_nothing_of_its_last_use()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var first = new Probe();
        var firstDone = 0;
        var tween = Rent(node, first).SetDelay(0.5f).SetEase(EaseType.QuadIn).OnComplete(() => firstDone++).Play();
        var firstUse = tween.Handle;

        test.Host.Step(2);
        Assert.Equal(1, firstDone);
        Assert.Equal(10f, first.Value);

        var second = new Probe();
        var again = Rent(node, second, duration: 2f).Play();
        Assert.Same(tween, again);
        Assert.Equal(0f, again.Delay);
        Assert.Equal(Easing.Get(EaseType.Linear), again.EaseFunction);
        Assert.Single(again.Properties);

        test.Host.Step(1);
        Assert.Equal(5f, second.Value, 3);
        Assert.False(firstUse.IsActive);
        Assert.True(again.Handle.IsActive);

        test.Host.Step(1.5);
        Assert.Equal(1, firstDone);
        Assert.Equal(10f, first.Value);
    }

    [Fact]
    public void A_stale_handle_neither_kills_the_new_use_nor_reads_it_as_running()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var stale = Rent(node, new Probe()).Play().Handle;
        stale.Kill();
        test.Host.StepFrame();

        var done = 0;
        var fresh = Rent(node, new Probe()).OnComplete(() => done++).Play().Handle;
        Assert.False(stale.IsActive);
        stale.Kill();

        test.Host.Step(1.5);
        Assert.Equal(1, done);
        Assert.False(fresh.IsActive);
        Assert.False(default(TweenHandle).IsActive);
    }

    [Fact]
    public void A_tween_killed_from_a_callback_in_the_same_step_stops_and_is_not_reused_within_that_step()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var victimProbe = new Probe();
        var victimDone = 0;
        var victim = Rent(node, victimProbe, duration: 2f).OnComplete(() => victimDone++).Play().Handle;
        Tween? first = null;
        Tween? rentedInCallback = null;
        first = Rent(node, new Probe(), duration: 0.5f).OnComplete(() =>
        {
            victim.Kill();
            rentedInCallback = Rent(node, new Probe()).Play();
        }).Play();

        test.Host.Step(0.5);
        Assert.False(victim.IsActive);
        Assert.NotNull(rentedInCallback);
        Assert.NotSame(first, rentedInCallback);
        var valueWhenKilled = victimProbe.Value;

        test.Host.Step(3);
        Assert.Equal(0, victimDone);
        Assert.Equal(valueWhenKilled, victimProbe.Value);
    }

    [Fact]
    public void A_tween_that_kills_itself_as_it_begins_never_ticks_or_completes_and_is_reused()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var probe = new Probe { Value = -1f };
        var done = 0;
        var tween = Rent(node, probe).OnComplete(() => done++);
        var handle = tween.Handle;
        tween.OnBegin(handle.Kill).Play();

        test.Host.Step(2);
        Assert.Equal(-1f, probe.Value);
        Assert.Equal(0, done);
        Assert.Same(tween, Rent(node, new Probe()));
    }

    [Fact]
    public void A_rented_sequence_hands_back_its_rented_tweens_when_it_ends()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var probe = new Probe();
        var steps = new List<string>();
        var inner = Rent(node, probe, duration: 0.2f);
        var sequence = TweenSequence.Rent()
            .Append(inner)
            .AppendCallback(() => steps.Add($"at {probe.Value}"))
            .Append(Rent(node, probe, duration: 0.2f))
            .OnComplete(() => steps.Add("done"))
            .Play();

        test.Host.Step(0.5);
        Assert.Equal(["at 10", "done"], steps);
        Assert.Same(sequence, TweenSequence.Rent());
        var rentedAfter = new[] { Tween.Rent(node, 1f), Tween.Rent(node, 1f) };
        Assert.Contains(inner, rentedAfter);
    }

    [Fact]
    public void Once_the_pool_is_warm_a_fade_and_a_shake_allocate_nothing()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var probe = new Probe();
        void Round()
        {
            Rent(node, probe, duration: 0.3f).Play();
            TweenSequence.Rent().Append(Rent(node, probe, duration: 0.1f)).Append(Rent(node, probe, duration: 0.1f)).Play();
            test.Host.Step(0.5);
        }

        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    [Fact]
    public void A_lent_scale_starts_from_the_scale_at_the_start_and_goes_back_with_its_tween()
    {
        using var test = new TestHost();
        var node = new Node("n") { LocalScale = new Vector3(2f) };
        var tween = Tween.Rent(node, 1f).AddScale(Vector3.One).Play();
        var lent = tween.Properties[0];

        test.Host.Step(0.5);
        Assert.Equal(1.5f, node.LocalScale.X, 3);
        test.Host.Step(1);
        Assert.Equal(Vector3.One, node.LocalScale);

        var other = new Node("m");
        var again = Tween.Rent(other, 1f).AddScale(new Vector3(3f));
        Assert.Same(lent, again.Properties[0]);
        Assert.Equal(new Vector3(3f), ((ScaleTweenProperty)lent).EndValue);
        Assert.Same(again, lent.OwnerTween);
    }
}
