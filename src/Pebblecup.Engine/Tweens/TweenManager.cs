namespace Pebblecup.Engine.Tweens;

/// <summary>Steps the running tweens once a frame, after the delayed calls.</summary>
internal sealed class TweenManager
{
    public void Update(float deltaTime)
    {
    }
}
