using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Tweens;

/// <summary>Steps the running tweens once a frame, after the delayed calls. A tween begins (at elapsed 0) in the frame it was played.</summary>
internal sealed class TweenManager
{
    private readonly List<AbstractTween> _tweens = [];

    public int Count => _tweens.Count;

    public void Add(AbstractTween tween)
    {
        tween.AddedFrame = Time.FrameCount;
        _tweens.Add(tween);
    }

    public void Update(float deltaTime)
    {
        var count = _tweens.Count;
        var frame = Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsFinished)
            {
                tween.Advance(tween.AddedFrame == frame ? 0 : deltaTime);
            }
        }

        _tweens.RemoveAll(static t => t.IsFinished);
    }
}
