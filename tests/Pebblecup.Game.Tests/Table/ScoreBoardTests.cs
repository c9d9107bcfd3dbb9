using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Platform;
using Pebblecup.Game.Table;
using Pebblecup.Game.Tests.Support;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.Table;

public sealed class ScoreBoardTests : TableSceneTest
{
    [Fact]
    public void The_category_maps_point_each_category_at_its_cell()
    {
        foreach (var prob in Enum.GetValues<YAHTZEE_PROBS>())
        {
            Assert.Same(Controller.Table.mScoresME[(int)prob - 1], Controller.Table.ME_YAHTZEE_PROBS_TO_GO_MAP[prob]);
            Assert.Same(Controller.Table.mScoresOPPNT[(int)prob - 1], Controller.Table.OPPNT_YAHTZEE_PROBS_TO_GO_MAP[prob]);
        }
    }

    [Theory]
    [InlineData("40", 75, "75")]
    [InlineData("", 0, "0")]
    [InlineData("90", 75, "90")]
    public void The_total_counts_up_to_the_seat_score(string shown, long score, string expected)
    {
        var opponent = Controller.Seats.opponent;
        var total = Controller.Table.mScoresOPPNT[MatchTable.TOTAL_CELL];
        total.Value = shown;
        opponent.mScore = score;

        Controller.Flow.updateTotalScore(MatchSeats.OPPNT);
        Game.Host.Step(0.2);
        Assert.Equal(expected, total.Value);
        Assert.Equal(1.35f, total.Node.LocalScale.X, 3);

        Game.Host.Step(0.8);
        Assert.Equal(Vector3.One, total.Node.LocalScale);
    }

    [Fact]
    public void Each_booking_counts_the_total_again_also_one_that_comes_while_the_last_count_runs()
    {
        var opponent = Controller.Seats.opponent;
        var total = Controller.Table.mScoresOPPNT[MatchTable.TOTAL_CELL];
        total.Value = "10";
        opponent.mScore = 30;

        Controller.Flow.updateTotalScore(MatchSeats.OPPNT);
        Game.Host.Step(1.0);
        Assert.Equal("30", total.Value);

        opponent.mScore = 55;
        Controller.Flow.updateTotalScore(MatchSeats.OPPNT);
        Game.Host.Step(0.05);
        opponent.mScore = 80;
        Controller.Flow.updateTotalScore(MatchSeats.OPPNT);
        Game.Host.Step(0.2);
        Assert.Equal("80", total.Value);

        Game.Host.Step(0.8);
        Assert.Equal(Vector3.One, total.Node.LocalScale);
    }

    [Fact]
    public void Once_warm_a_booking_s_flights_flip_and_count_allocate_nothing()
    {
        var cell = Controller.Table.cell(MatchSeats.ME, YAHTZEE_PROBS.Chance);
        Controller.Seats.me.mScore = 23;
        reveal();
        var before = GC.GetAllocatedBytesForCurrentThread();
        reveal();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("23", Controller.Table.mScoresME[MatchTable.TOTAL_CELL].Value);
        Assert.True(cell.Node.ActiveSelf);

        void reveal()
        {
            Controller.Table.revealScoreCell(cell, 23);
            Controller.Flow.updateTotalScore(MatchSeats.ME);
            Game.Host.Step(3.0);
        }
    }

    [Fact]
    public void A_hint_fades_in_and_out_and_stays_active_while_fading()
    {
        var hint = Scene.Hint(YAHTZEE_PROBS.Chance);

        hint.show("23");
        Assert.True(hint.Node.ActiveSelf);
        Assert.Equal("23", hint.getPointsText());
        Game.Host.Step(0.15);
        Assert.InRange(hint.sprite!.Color.A, 0.3f, 0.7f);
        Game.Host.Step(0.2);
        Assert.Equal((1f, Vector3.One), (hint.sprite.Color.A, hint.Node.LocalScale));

        hint.TweenHide();
        Game.Host.Step(0.2);
        Assert.True(hint.Node.ActiveSelf);
        Assert.False(hint.isOffered);
        Game.Host.Step(0.15);
        Assert.False(hint.Node.ActiveSelf);
        Assert.Equal(1f, hint.sprite.Color.A);
    }

    [Fact]
    public void Hiding_all_hints_right_after_showing_them_leaves_them_inactive()
    {
        var hint = Scene.Hint(YAHTZEE_PROBS.Twos);
        hint.show("4");

        Controller.Table.hideAllScoreHints();
        Game.Host.Step(0.5);

        Assert.False(hint.Node.ActiveSelf);
    }

    [Fact]
    public void A_hint_shown_again_during_its_fade_out_stays_shown()
    {
        var hint = Scene.Hint(YAHTZEE_PROBS.Twos);
        hint.show("4");
        Game.Host.Step(0.4);

        hint.TweenHide();
        Game.Host.Step(0.1);
        hint.show("6");
        Game.Host.Step(0.5);

        Assert.True(hint.Node.ActiveSelf && hint.isOffered);
        Assert.Equal(Vector3.One, hint.Node.LocalScale);
    }

    [Fact]
    public void The_bonus_label_grows_rises_and_returns_hidden()
    {
        var label = Controller.Table.mYbonusText[MatchSeats.ME];
        var rest = label.LocalPosition;

        Controller.Table.playYatzyBonusAnim(label, showStarAnim: false);
        Assert.True(label.ActiveSelf);
        Assert.Equal("sfx5", Game.Played[^1]);
        Game.Host.Step(0.3);
        Assert.Equal(1.9f, label.LocalScale.X, 3);
        Game.Host.Step(1.2);
        Assert.Equal(35f, label.LocalPosition.Y, 3);

        Game.Host.Step(0.3);
        Assert.False(label.ActiveSelf);
        Assert.Equal((rest, Vector3.One), (label.LocalPosition, label.LocalScale));
    }

    [Fact]
    public void The_dice_fly_to_the_cell_and_come_back_with_their_markers_hidden()
    {
        var held = Controller.Table.mDice[1];
        held.forceLock();
        var cell = Scene.MyCell(YAHTZEE_PROBS.Chance).Node.Parent!;

        Controller.Table.TweenAllDicesToSelectedCell(cell);
        Assert.False(held.mSelection!.ActiveSelf);
        Game.Host.Step(1.25);
        Assert.All(Controller.Table.mDice, dice => Assert.Equal(new Vector2(cell.Position.X, cell.Position.Y), new Vector2(dice.Node.Position.X, dice.Node.Position.Y)));
        Assert.All(Controller.Table.mDice, dice => Assert.Equal(0f, dice.mSpriteRenderer!.Color.A));

        Game.Host.Step(0.8);
        Assert.All(Controller.Table.mDice, dice =>
        {
            Assert.Equal(Controller.Table.diceDefaultPositions[dice.index], dice.Node.Position);
            Assert.Equal(Vector3.One, dice.Node.LocalScale);
            Assert.Equal(1f, dice.mSpriteRenderer!.Color.A);
        });
        Assert.True(held.mSelected);
    }

    [Fact]
    public void A_shake_turns_only_the_free_dice_and_ends_straight()
    {
        Controller.Table.mDice[0].forceLock();

        Controller.Table.TweenShakeDices();
        Game.Host.Step(0.05);

        Assert.Equal(0f, Controller.Table.mDice[0].Node.LocalEulerAngles.Z);
        Assert.All(Controller.Table.mDice.Skip(1), dice => Assert.NotEqual(0f, dice.Node.LocalEulerAngles.Z));
        Game.Host.Step(0.7);
        Assert.All(Controller.Table.mDice, dice => Assert.Equal(0f, dice.Node.LocalEulerAngles.Z));
    }

    [Theory]
    [InlineData(1600, 1000, 0.8f, -15f, 638f)]
    [InlineData(1000, 1600, 0.8f, -15f, 638f)]
    [InlineData(700, 1000, 0.7f, 0f, 100f)]
    [InlineData(1080, 1920, 1f, 20f, 100f)]
    public void The_play_area_fits_the_aspect_ratio(int width, int height, float scale, float y, float glowY)
    {
        Controller.Table.mainCam = new Node("Camera").AddComponent<Camera>();
        Controller.Table.mainCam.Aspect = (float)width / height;
        Controller.Table.mGameplayArea = new Node("Play");
        Controller.Table.mProfileGlow = new Node("Glow") { LocalPosition = new Vector3(12f, 100f, 0f) };

        Controller.Table.AdjustResolution();

        Assert.Equal(new Vector3(scale, scale, 1f), Controller.Table.mGameplayArea.LocalScale);
        Assert.Equal(new Vector3(0f, y, 0f), Controller.Table.mGameplayArea.LocalPosition);
        Assert.Equal(new Vector3(12f, glowY, 0f), Controller.Table.mProfileGlow.LocalPosition);
        Assert.Single(Game.Log.Matching(LogLevel.Info, "AdjustResolution: " + Controller.Table.mainCam.Aspect.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_wide_portrait_window_grows_the_canvas_so_the_play_area_keeps_its_size()
    {
        Screen.SetSize(900, 1000);
        Controller.Table.mainCam = new Node("Camera").AddComponent<Camera>();
        Controller.Table.mGameplayArea = new Node("Play");

        Controller.Table.AdjustResolution();

        // The fitting reads the canvas's aspect (9 : 16), not the window's 1.6, which would shrink the play area.
        Assert.Single(Game.Log.Matching(LogLevel.Info, "AdjustResolution: 0.5625"));
        Assert.Equal(Vector3.One, Controller.Table.mGameplayArea.LocalScale);
        Assert.Equal(new Vector3(0f, 20f, 0f), Controller.Table.mGameplayArea.LocalPosition);
    }

    [Fact]
    public void The_resting_positions_are_where_the_dice_stand_in_the_world_in_list_order()
    {
        // The dice sit at the origin of their slots, which the scene lays out 200 apart from x −400 at y −600.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => new Vector3(-400f + (200f * i), -600f, 0f)), Controller.Table.diceDefaultPositions);
    }
}
