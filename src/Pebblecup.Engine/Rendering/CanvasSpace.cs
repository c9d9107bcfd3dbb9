using System.Numerics;

namespace Pebblecup.Engine.Rendering;

/// <summary>
/// World space and the draw list's space. The camera shows exactly the reference canvas: a world unit is a reference
/// pixel, the world origin is the canvas centre and world Y grows up (as element positions do); the draw list has its
/// origin at the canvas's top-left and Y growing down.
/// </summary>
public static class CanvasSpace
{
    private static readonly Vector2 Half = Letterbox.ReferenceSize / 2f;

    /// <summary>A world point in draw-list pixels (depth is dropped: the camera is orthographic).</summary>
    public static Vector2 ToDraw(Vector3 world) => new(world.X + Half.X, Half.Y - world.Y);

    /// <summary>A draw-list point (a pointer) in world units on the z = 0 plane.</summary>
    public static Vector3 ToWorld(Vector2 draw) => new(draw.X - Half.X, Half.Y - draw.Y, 0f);
}
