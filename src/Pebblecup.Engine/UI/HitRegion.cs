using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.UI;

/// <summary>Where a raycast target or collider takes taps: its drawn quad, cut by the clip in force when it was drawn.</summary>
internal readonly record struct HitRegion(Quad Quad, Rect? Clip, Component Target)
{
    public bool Contains(System.Numerics.Vector2 point) => Quad.Contains(point) && (Clip is not { } clip || clip.Contains(point));
}
