using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Sprites;

/// <summary>
/// Plays a list of frames on the element's <see cref="SpriteRenderer"/> while enabled, from <see cref="StartFrame"/> each
/// time it is enabled, looping. Disabling it leaves the frame it was showing.
/// </summary>
public sealed class Animator : Component
{
    private SpriteRenderer? _renderer;
    private float _elapsed;

    public List<Sprite> Frames { get; } = [];

    public float FramesPerSecond { get; set; } = 12f;

    /// <summary>The frame each play starts from, so several animators of the same frames need not move in step.</summary>
    public int StartFrame { get; set; }

    /// <summary>The frame shown now (0 before the first).</summary>
    public int CurrentFrame { get; private set; }

    protected override void OnEnable()
    {
        var start = Frames.Count == 0 ? 0 : ((StartFrame % Frames.Count) + Frames.Count) % Frames.Count;
        _elapsed = FramesPerSecond > 0f ? start / FramesPerSecond : 0f;
        ShowFrame(start);
    }

    protected override void Update()
    {
        if (Frames.Count == 0 || FramesPerSecond <= 0f)
        {
            return;
        }

        _elapsed += Timing.Time.DeltaTime;
        ShowFrame((int)(_elapsed * FramesPerSecond) % Frames.Count);
    }

    private void ShowFrame(int frame)
    {
        CurrentFrame = frame;
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer is not null && frame < Frames.Count)
        {
            _renderer.Sprite = Frames[frame];
        }
    }
}
