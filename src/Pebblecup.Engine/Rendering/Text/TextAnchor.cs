namespace Pebblecup.Engine.Rendering.Text;

/// <summary>Where laid-out text sits in its rectangle: vertical (upper/middle/lower) by horizontal (left/center/right).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
