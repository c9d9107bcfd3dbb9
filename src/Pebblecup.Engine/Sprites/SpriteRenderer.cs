using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Sprites;

/// <summary>
/// A sprite in the world, one world unit per sprite pixel (scaled by the element), placed by the sprite's pivot.
/// World sprites draw beneath every canvas, in ascending <see cref="SortingOrder"/> (ties in tree order).
/// </summary>
public sealed class SpriteRenderer : Component, IAlphaTarget
{
    public Sprite? Sprite { get; set; }

    /// <summary>Colour with alpha, multiplied into the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>; the target of alpha tweens.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Higher draws later (on top), and takes taps first.</summary>
    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The sprite's rectangle as drawn, in draw-list space; null without a sprite.</summary>
    public Quad? GetDrawQuad()
    {
        if (Sprite is not { } sprite)
        {
            return null;
        }

        var size = new Vector2(sprite.Width, sprite.Height);
        var quad = new ElementGeometry(Node.WorldMatrix, -sprite.Pivot * size, size).Quad;
        if (FlipX)
        {
            quad = new Quad(quad.TopRight, quad.TopLeft, quad.BottomLeft, quad.BottomRight);
        }

        if (FlipY)
        {
            quad = new Quad(quad.BottomLeft, quad.BottomRight, quad.TopRight, quad.TopLeft);
        }

        return quad;
    }

    internal void Populate(DrawList list)
    {
        if (Sprite is { } sprite && Color.A > 0f && GetDrawQuad() is { } quad)
        {
            list.AddQuad(new QuadCommand(sprite.Texture, Image.SourceOf(sprite), quad, Color));
        }
    }
}
