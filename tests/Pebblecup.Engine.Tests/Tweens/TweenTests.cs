using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.Tests.Tweens;

[Collection(EngineStatics.Name)]
public sealed class TweenTests
{
    /// <summary>A float property in the Penner style the game's own properties use: eased fraction clamped, lerped, handed out.</summary>
    private sealed class FloatProperty(float from, float to, Action<float> action) : AbstractTweenProperty
    {
        public override void PrepareForUse()
        {
        }

        public override void Tick(float totalElapsedTime)
        {
            var fraction = Math.Clamp(OwnerTween.EaseFunction(totalElapsedTime, 0f, 1f, OwnerTween.Duration), 0f, 1f);
            action(from + ((to - from) * fraction));
        }
    }

    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void A_linear_float_tween_is_halfway_at_half_its_duration_and_at_the_end_value_after_it()
    {
        using var test = new TestHost();
        var seen = new List<float>();
        var node = new Node("n");
        var completions = 0;
        Tween.To(node, 1f, new FloatProperty(0f, 10f, seen.Add)).OnComplete(() => completions++);

        test.Host.Step(0.5);
        Assert.Equal(5f, seen[^1], 3);

        test.Host.Step(0.75);
        Assert.Equal(10f, seen[^1]);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Back_in_goes_backwards_before_moving_forward_and_ends_exactly_on_target()
    {
        using var test = new TestHost();
        var node = new Node("die");
        var tween = node.TweenPosition(new Vector3(100f, 0f, 0f), 1f, EaseType.BackIn);

        test.Host.Step(0.25);
        Assert.True(node.Position.X < 0f, $"expected an overshoot below 0, got {node.Position.X}");

        test.Host.Step(1);
        Assert.Equal(new Vector3(100f, 0f, 0f), node.Position);
        Assert.Equal(TweenState.Complete, tween.State);
    }

    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.QuadIn)]
    [InlineData(EaseType.QuadOut)]
    [InlineData(EaseType.QuadInOut)]
    [InlineData(EaseType.CubicIn)]
    [InlineData(EaseType.CubicOut)]
    [InlineData(EaseType.CubicInOut)]
    [InlineData(EaseType.BackIn)]
    [InlineData(EaseType.BackOut)]
    [InlineData(EaseType.BackInOut)]
    [InlineData(EaseType.ElasticIn)]
    [InlineData(EaseType.ElasticOut)]
    [InlineData(EaseType.ElasticInOut)]
    [InlineData(EaseType.BounceIn)]
    [InlineData(EaseType.BounceOut)]
    [InlineData(EaseType.BounceInOut)]
    [InlineData(EaseType.SineIn)]
    [InlineData(EaseType.SineOut)]
    [InlineData(EaseType.SineInOut)]
    public void Every_ease_starts_at_start_and_ends_at_start_plus_change(EaseType type)
    {
        var ease = Easing.Get(type);
        Assert.Equal(3f, ease(0f, 3f, 4f, 2f), 4);
        Assert.Equal(7f, ease(2f, 3f, 4f, 2f), 4);
    }

    [Theory]
    [InlineData(EaseType.QuadIn, 0.25f)]
    [InlineData(EaseType.QuadOut, 0.75f)]
    [InlineData(EaseType.CubicIn, 0.125f)]
    [InlineData(EaseType.CubicOut, 0.875f)]
    [InlineData(EaseType.QuadInOut, 0.5f)]
    [InlineData(EaseType.BounceOut, 0.765625f)]
    public void Eases_have_their_known_midpoints(EaseType type, float expected) =>
        Assert.Equal(expected, Easing.Get(type)(0.5f, 0f, 1f, 1f), 4);

    [Fact]
    public void A_sequence_runs_its_items_in_order_and_completes_after_the_last()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var log = new List<string>();
        new TweenSequence()
            .Append(new Tween(node, 0.2f).AddProperty(new EulerAnglesTweenProperty(new Vector3(0, 0, 10))).OnComplete(() => log.Add($"first {node.LocalEulerAngles.Z}")))
            .AppendCallback(() => log.Add("callback"))
            .AppendInterval(0.1f)
            .Append(new Tween(node, 0.2f).AddProperty(new EulerAnglesTweenProperty(new Vector3(0, 0, -5))).OnComplete(() => log.Add($"second {node.LocalEulerAngles.Z}")))
            .OnComplete(() => log.Add("done"))
            .Play();

        test.Host.Step(0.25);
        Assert.Equal(["first 10", "callback"], log);
        Assert.Equal(10f, node.LocalEulerAngles.Z);

        test.Host.Step(0.3);
        Assert.Equal(["first 10", "callback", "second -5", "done"], log);
    }

    [Fact]
    public void Delay_loops_and_ping_pong_follow_the_clock()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var begun = false;
        node.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetLoops(2, LoopType.PingPong).OnBegin(() => begun = true);

        test.Host.Step(0.4);
        Assert.False(begun);
        Assert.Equal(0f, node.LocalPosition.X);

        test.Host.Step(0.1 + 1.25);
        Assert.True(begun);
        Assert.Equal(7.5f, node.LocalPosition.X, 3);

        test.Host.Step(1);
        Assert.Equal(0f, node.LocalPosition.X);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_completing()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var completed = false;
        var tween = node.TweenScale(Vector3.Zero, 1f).OnComplete(() => completed = true);
        test.Host.Step(0.2);

        Node.Destroy(node);
        test.Host.Step(1);

        Assert.Equal(TweenState.Killed, tween.State);
        Assert.False(completed);
    }

    [Fact]
    public void Alpha_drives_the_alpha_target_on_the_element()
    {
        using var test = new TestHost();
        var node = new Node("n");
        var fader = node.AddComponent<Fader>();
        node.TweenAlpha(0f, 0.2f);
        test.Host.Step(0.1);
        Assert.Equal(0.5f, fader.Alpha, 3);
    }

    [Fact]
    public void Misuse_fails_loudly()
    {
        using var test = new TestHost();
        var node = new Node("n");
        Assert.Throws<InvalidOperationException>(() => new Tween(node, 1f).AddProperty(new AlphaTweenProperty(0f)));
        Assert.Throws<InvalidOperationException>(() => new Tween("not an element", 1f).AddProperty(new ScaleTweenProperty(Vector3.One)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Tween(node, 0f));

        var playing = node.TweenScale(Vector3.One, 1f);
        Assert.Throws<InvalidOperationException>(() => new TweenSequence().Append(playing));
        test.Host.Step(0.1);
        Assert.Throws<InvalidOperationException>(() => playing.SetEase(EaseType.QuadIn));
    }

    [Fact]
    public void An_exception_in_a_completion_callback_is_logged_and_the_frame_goes_on()
    {
        using var test = new TestHost();
        var node = new Node("Board");
        var other = false;
        node.TweenScale(Vector3.Zero, 0.1f).OnComplete(() => throw new InvalidOperationException("bad callback"));
        new Node("b").TweenScale(Vector3.Zero, 0.1f).OnComplete(() => other = true);

        test.Host.Step(0.2);

        Assert.True(other);
        var error = Assert.Single(test.Errors);
        Assert.Contains("Board", error.Line, StringComparison.Ordinal);
    }
}
