using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Sprites;

/// <summary>
/// A tap area on a world element: <see cref="OnTapReleased"/> is raised when a pointer goes down and comes back up on
/// it, and no UI raycast target lies over it at either moment.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Width and height in the element's units; zero takes the size of the element's sprite.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Centre of the box from the element's origin.</summary>
    public Vector2 Offset { get; set; }

    public UiEvent OnTapReleased { get; } = new();

    /// <summary>The box as it lies on the screen, in draw-list space.</summary>
    public Quad GetDrawQuad()
    {
        var size = Size;
        if (size == Vector2.Zero && GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            size = new Vector2(sprite.Width, sprite.Height);
        }

        return new ElementGeometry(Node.WorldMatrix, Offset - (size / 2f), size).Quad;
    }
}
