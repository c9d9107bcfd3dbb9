using System.Drawing;
using System.Numerics;

namespace Pebblecup.Engine.Assets;

/// <summary>A rectangle of a texture drawn as one image; its size in reference pixels is the rectangle's size.</summary>
public sealed class Sprite
{
    private Sprite(string name, Texture texture, Rectangle rect, Vector2 pivot)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Source rectangle in texture pixels (y down).</summary>
    public Rectangle Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public int Width => Rect.Width;

    public int Height => Rect.Height;

    /// <summary>A sprite covering the whole texture, pivoted at its centre.</summary>
    public static Sprite FromTexture(Texture texture) =>
        Create(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), texture.Name);

    public static Sprite Create(Texture texture, Rectangle rect, Vector2 pivot, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.Right > texture.Width || rect.Bottom > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} does not fit texture {texture}");
        }

        return new Sprite(name ?? texture.Name, texture, rect, pivot);
    }

    public override string ToString() => Name;
}
