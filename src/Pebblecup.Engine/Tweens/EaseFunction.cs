namespace Pebblecup.Engine.Tweens;

/// <summary>An easing in Penner form: the value at <paramref name="elapsed"/> of a change from <paramref name="start"/> by <paramref name="change"/> over <paramref name="duration"/>.</summary>
public delegate float EaseFunction(float elapsed, float start, float change, float duration);
