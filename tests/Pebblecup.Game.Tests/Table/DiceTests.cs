using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Game.Account;
using Pebblecup.Game.Table;
using Pebblecup.Game.Tests.Support;

namespace Pebblecup.Game.Tests.Table;

public sealed class DiceTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Dice _dice;
    readonly List<Node> _rested = [];
    readonly List<(Node die, bool locked)> _locked = [];

    public DiceTests()
    {
        _dice = TableScene.Build().Controller.Table.mDice[0];
        Dice.onDiceRollComplete += _rested.Add;
        Dice.onDiceLocked += (die, locked) => _locked.Add((die, locked));
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 6)]
    public void A_roll_ends_on_the_face_after_the_index_and_reports_once(int faceIndex, int face)
    {
        _dice.startAnimation(faceIndex);
        Assert.True(_dice.isAnimating);
        Assert.True(_dice.mAnimator!.Enabled);

        _game.Host.Step(0.85);

        Assert.Equal(face, _dice.mFaceValue);
        Assert.Equal("Dice/Dice_" + face, _dice.mSpriteRenderer!.Sprite!.Name);
        Assert.False(_dice.mAnimator.Enabled);
        Assert.False(_dice.mAudioSrc!.IsPlaying);
        Assert.Equal([_dice.Node], _rested);
        Assert.Equal(["roll"], _game.Played);
    }

    [Fact]
    public void A_held_die_ignores_rolls()
    {
        RollTo(3);
        _dice.forceLock();
        _rested.Clear();

        _dice.startAnimation(0);
        ForceRoll(6);
        _game.Host.Step(1.0);

        Assert.Equal(3, _dice.mFaceValue);
        Assert.Empty(_rested);
        Assert.Single(_game.Played);
    }

    [Fact]
    public void A_forced_roll_raises_nothing()
    {
        ForceRoll(4);

        Assert.Equal(4, _dice.mFaceValue);
        Assert.Equal("Dice/Dice_4", _dice.mSpriteRenderer!.Sprite!.Name);
        Assert.Empty(_rested);
        Assert.Empty(_locked);
    }

    [Fact]
    public void A_roll_stopped_early_still_sets_the_face_but_reports_nothing()
    {
        _dice.startAnimation(1);
        _game.Host.Step(0.1);

        _dice.foreStopDiceRoll();
        Assert.False(_dice.mAnimator!.Enabled);
        _game.Host.Step(1.0);

        Assert.Equal(2, _dice.mFaceValue);
        Assert.Empty(_rested);
    }

    [Fact]
    public void Holds_move_the_marker_and_only_setSelected_reports_them()
    {
        var marker = _dice.mSelection!;

        _dice.forceLock();
        Assert.True(_dice.mSelected && marker.ActiveSelf);
        _dice.forceRelease();
        Assert.False(_dice.mSelected || marker.ActiveSelf);
        Assert.Empty(_locked);

        _dice.setSelected(true);
        Assert.True(marker.ActiveSelf);
        Assert.Equal([(_dice.Node, true)], _locked);
    }

    [Fact]
    public void A_tap_toggles_the_hold_only_when_the_die_is_selectable()
    {
        var path = TableScene.DicePath(0);

        _game.Host.Tap(path);
        Assert.False(_dice.mSelected);

        _dice.mCanSelect = true;
        _game.Host.Tap(path);
        Assert.True(_dice.mSelected);
        _game.Host.Tap(path);
        Assert.False(_dice.mSelected);
        Assert.Equal([true, false], _locked.Select(hold => hold.locked));
    }

    [Fact]
    public void DeSelect_releases_and_dims_the_die_and_forgets_its_value()
    {
        RollTo(5);
        _dice.forceLock();

        _dice.deSelect();

        Assert.Equal(-1, _dice.mFaceValue);
        Assert.Equal("Dice/Dice_5", _dice.mSpriteRenderer!.Sprite!.Name);
        Assert.False(_dice.mSelected || _dice.mSelection!.ActiveSelf);
        Assert.Equal(0.5f, _dice.mSpriteRenderer.Color.A);
        Assert.Empty(_locked);
    }

    [Fact]
    public void Alpha_changes_keep_the_colour()
    {
        _dice.mSpriteRenderer!.Color = new Pebblecup.Engine.Rendering.Color(0.2f, 0.4f, 0.6f);

        _dice.TweenAlphaToZero();
        _game.Host.Step(0.1);
        Assert.InRange(_dice.mSpriteRenderer.Color.A, 0.4f, 0.6f);
        _game.Host.Step(0.15);
        Assert.Equal(new Pebblecup.Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 0f), _dice.mSpriteRenderer.Color);

        _dice.ResetAlpha();
        Assert.Equal(1f, _dice.mSpriteRenderer.Color.A);
    }

    [Fact]
    public void With_sound_disabled_rolls_are_silent()
    {
        PreferenceManager.isSoundEnabled = false;

        RollTo(2);

        Assert.Empty(_game.Played);
        Assert.Equal(2, _dice.mFaceValue);
    }

    [Fact]
    public void A_random_rotation_turns_the_die_and_its_marker_alike()
    {
        _dice.setRandomRotation();

        var angle = _dice.Node.LocalEulerAngles.Z;
        Assert.Contains(angle, new[] { 5.95f, 10.89f, 333.5f, 320.0f, 18.2f, 289.6f, 240.4f });
        Assert.Equal(angle, _dice.mSelection!.LocalEulerAngles.Z);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_face_index_off_the_die_is_refused(int faceIndex)
    {
        _dice.startAnimation(faceIndex);
        _game.Host.Step(1.0);

        Assert.Equal(0, _dice.mFaceValue);
        Assert.Empty(_rested);
        Assert.Single(_game.Log.Matching(LogLevel.Error, "is not 0 to 5"));
    }

    void RollTo(int face)
    {
        _dice.startAnimation(face - 1);
        _game.Host.Step(1.0);
    }

    void ForceRoll(int face)
    {
        _dice.forceAnimate(face);
        _game.Host.RunUntil(() => !_dice.isAnimating, 1.0);
    }
}
