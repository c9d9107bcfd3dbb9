using System.Numerics;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.UI;

/// <summary>Where an element's rectangle lands in draw-list space: its world matrix and its local rectangle (Y up).</summary>
public readonly struct ElementGeometry
{
    private readonly Matrix4x4 _world;

    public ElementGeometry(Matrix4x4 world, Vector2 localMin, Vector2 size)
    {
        _world = world;
        LocalMin = localMin;
        Size = size;
    }

    /// <summary>Bottom-left corner of the rectangle in the element's space.</summary>
    public Vector2 LocalMin { get; }

    /// <summary>Width and height in the element's units.</summary>
    public Vector2 Size { get; }

    /// <summary>The whole rectangle in draw-list space.</summary>
    public Quad Quad => QuadOf(Vector2.Zero, Vector2.One);

    /// <summary>How many draw pixels one local unit spans vertically (font sizes and borders scale by it).</summary>
    public float Scale => new Vector2(_world.M21, _world.M22).Length();

    /// <summary>A local point (Y up, from the pivot) in draw-list space.</summary>
    public Vector2 ToDraw(Vector2 local) => CanvasSpace.ToDraw(Vector3.Transform(new Vector3(local, 0f), _world));

    /// <summary>
    /// The part of the rectangle between two fractions of it, measured from the top left (0,0) to the bottom right
    /// (1,1), in draw-list space.
    /// </summary>
    public Quad QuadOf(Vector2 fromTopLeft, Vector2 toBottomRight)
    {
        var left = LocalMin.X + (Size.X * fromTopLeft.X);
        var right = LocalMin.X + (Size.X * toBottomRight.X);
        var top = LocalMin.Y + (Size.Y * (1f - fromTopLeft.Y));
        var bottom = LocalMin.Y + (Size.Y * (1f - toBottomRight.Y));
        return new Quad(
            ToDraw(new Vector2(left, top)),
            ToDraw(new Vector2(right, top)),
            ToDraw(new Vector2(right, bottom)),
            ToDraw(new Vector2(left, bottom)));
    }
}
