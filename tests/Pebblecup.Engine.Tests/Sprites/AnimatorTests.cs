using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Sprites;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.Tests.UI;

namespace Pebblecup.Engine.Tests.Sprites;

[Collection(EngineStatics.Name)]
public sealed class AnimatorTests
{
    [Fact]
    public void Frames_advance_with_game_time_while_enabled_and_stay_when_disabled()
    {
        using var scene = new UiTestScene();
        var die = new Node("Die");
        var renderer = die.AddComponent<SpriteRenderer>();
        var animator = die.AddComponent<Animator>();
        animator.FramesPerSecond = 10f;
        var texture = UiTestScene.Texture("roll", 64, 64);
        for (var i = 0; i < 4; i++)
        {
            animator.Frames.Add(Sprite.FromTexture(texture));
        }

        scene.Host.Step(0.25);
        Assert.Equal(2, animator.CurrentFrame);
        Assert.Same(animator.Frames[2], renderer.Sprite);

        animator.Enabled = false;
        scene.Host.Step(0.2);
        Assert.Same(animator.Frames[2], renderer.Sprite);

        animator.Enabled = true;
        Assert.Same(animator.Frames[0], renderer.Sprite);
        scene.Host.Step(0.45);
        Assert.Equal(0, animator.CurrentFrame);
    }

    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(6, 2, 3)]
    [InlineData(-1, 3, 0)]
    public void Each_play_starts_on_the_start_frame_and_loops_from_there(int startFrame, int shownAtStart, int shownAfterAWhile)
    {
        using var scene = new UiTestScene();
        var die = new Node("Die");
        var renderer = die.AddComponent<SpriteRenderer>();
        var animator = die.AddComponent<Animator>();
        animator.FramesPerSecond = 5f;
        var texture = UiTestScene.Texture("roll", 64, 64);
        for (var i = 0; i < 4; i++)
        {
            animator.Frames.Add(Sprite.FromTexture(texture));
        }

        animator.Enabled = false;
        animator.StartFrame = startFrame;
        animator.Enabled = true;
        Assert.Same(animator.Frames[shownAtStart], renderer.Sprite);

        scene.Host.Step(1.1);
        Assert.Equal(shownAfterAWhile, animator.CurrentFrame);
    }
}
