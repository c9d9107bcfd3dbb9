using System.Numerics;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.UI;

/// <summary>
/// Where an element's rectangle lands in draw-list space: its local rectangle (Y up, from the pivot) and the element's
/// world transform flattened to the screen (the camera is orthographic, so depth drops out).
/// </summary>
public readonly struct ElementGeometry
{
    private readonly Vector2 _origin;
    private readonly Vector2 _axisX;
    private readonly Vector2 _axisY;

    public ElementGeometry(Matrix4x4 world, Vector2 localMin, Vector2 size)
    {
        // Draw-list Y points down, world Y up: flip the Y components of the axes.
        _origin = CanvasSpace.ToDraw(world.Translation);
        _axisX = new Vector2(world.M11, -world.M12);
        _axisY = new Vector2(world.M21, -world.M22);
        LocalMin = localMin;
        Size = size;
        Quad = QuadOf(Vector2.Zero, Vector2.One);
    }

    /// <summary>Bottom-left corner of the rectangle in the element's space.</summary>
    public Vector2 LocalMin { get; }

    /// <summary>Width and height in the element's units.</summary>
    public Vector2 Size { get; }

    /// <summary>The whole rectangle in draw-list space.</summary>
    public Quad Quad { get; }

    /// <summary>How many draw pixels one local unit spans vertically (font sizes and borders scale by it).</summary>
    public float Scale => _axisY.Length();

    /// <summary>A local point (Y up, from the pivot) in draw-list space.</summary>
    public Vector2 ToDraw(Vector2 local) => _origin + (local.X * _axisX) + (local.Y * _axisY);

    /// <summary>
    /// The part of the rectangle between two fractions of it, measured from the top left (0,0) to the bottom right
    /// (1,1), in draw-list space.
    /// </summary>
    public Quad QuadOf(Vector2 fromTopLeft, Vector2 toBottomRight)
    {
        var topLeft = ToDraw(new Vector2(LocalMin.X + (Size.X * fromTopLeft.X), LocalMin.Y + (Size.Y * (1f - fromTopLeft.Y))));
        var across = (Size.X * (toBottomRight.X - fromTopLeft.X)) * _axisX;
        var down = -(Size.Y * (toBottomRight.Y - fromTopLeft.Y)) * _axisY;
        return new Quad(topLeft, topLeft + across, topLeft + across + down, topLeft + down);
    }
}
