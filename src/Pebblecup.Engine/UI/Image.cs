using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.UI;

/// <summary>
/// A sprite, or without one a plain colour (optionally with rounded corners and an outline), over the element's
/// rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>For <see cref="ImageType.RadialFilled"/>: the filled fraction of a turn, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For <see cref="ImageType.Sliced"/>: border widths in sprite pixels (left, bottom, right, top).</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Without a sprite: corner radius in the element's units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Without a sprite: outline width in the element's units (0 = none).</summary>
    public float OutlineThickness { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    protected internal override void Populate(in UiDrawContext context)
    {
        var color = Color * context.Tint;
        var geometry = context.Geometry;
        if (Sprite is not { } sprite)
        {
            PopulatePlain(context, color);
            return;
        }

        var source = SourceOf(sprite);
        switch (Type)
        {
            case ImageType.Sliced:
                PopulateSliced(context, sprite, color);
                break;
            case ImageType.RadialFilled:
                context.List.AddRadialFill(new RadialFillCommand(sprite.Texture, source, geometry.Quad, color, _fillAmount));
                break;
            default:
                context.List.AddQuad(new QuadCommand(sprite.Texture, source, geometry.Quad, color));
                break;
        }
    }

    internal static Rect SourceOf(Sprite sprite) => new(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);

    private void PopulatePlain(in UiDrawContext context, Color color)
    {
        var geometry = context.Geometry;
        if (CornerRadius <= 0f && OutlineThickness <= 0f)
        {
            context.List.AddQuad(new QuadCommand(null, default, geometry.Quad, color));
            return;
        }

        var bounds = geometry.Quad.Bounds;
        var scale = geometry.Scale;
        var radius = MathF.Min(CornerRadius * scale, MathF.Min(bounds.Width, bounds.Height) / 2f);
        context.List.AddRoundedRect(new RoundedRectCommand(bounds, radius, color, OutlineThickness * scale, OutlineColor * context.Tint));
    }

    private void PopulateSliced(in UiDrawContext context, Sprite sprite, Color color)
    {
        var geometry = context.Geometry;
        var size = geometry.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        // Borders shrink together when the rectangle is smaller than the two of them.
        var border = SliceBorder;
        var horizontal = MathF.Min(1f, size.X / MathF.Max(border.X + border.Z, float.Epsilon));
        var vertical = MathF.Min(1f, size.Y / MathF.Max(border.Y + border.W, float.Epsilon));
        ReadOnlySpan<float> xs = [0f, border.X * horizontal / size.X, 1f - (border.Z * horizontal / size.X), 1f];
        ReadOnlySpan<float> ys = [0f, border.W * vertical / size.Y, 1f - (border.Y * vertical / size.Y), 1f];
        var source = SourceOf(sprite);
        ReadOnlySpan<float> us = [source.Left, source.Left + border.X, source.Right - border.Z, source.Right];
        ReadOnlySpan<float> vs = [source.Top, source.Top + border.W, source.Bottom - border.Y, source.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                var slice = Rect.FromEdges(us[column], vs[row], us[column + 1], vs[row + 1]);
                var quad = geometry.QuadOf(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]));
                context.List.AddQuad(new QuadCommand(sprite.Texture, slice, quad, color));
            }
        }
    }
}
