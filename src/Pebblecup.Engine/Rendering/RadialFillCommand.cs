using System.Numerics;
using Pebblecup.Engine.Assets;

namespace Pebblecup.Engine.Rendering;

/// <summary>
/// Part of a textured quad shown as a pie slice: starting at the top centre and sweeping clockwise through
/// <paramref name="FillAmount"/> (0 = nothing, 1 = the whole quad) of a full turn around the centre.
/// <see cref="WriteFan"/> gives the triangle fan to draw, so a renderer needs no geometry of its own.
/// </summary>
public readonly record struct RadialFillCommand(Texture? Texture, Rect Source, Quad Destination, Color Tint, float FillAmount)
{
    /// <summary>The most vertices <see cref="WriteFan"/> writes.</summary>
    public const int MaxFanVertices = 7;

    /// <summary>
    /// Writes a triangle fan (centre first) in destination space and normalised quad coordinates (0,0 top left,
    /// 1,1 bottom right; map them into <see cref="Source"/> for texture coordinates). Returns the vertex count: 0 when
    /// nothing is filled, else 3 to <see cref="MaxFanVertices"/>.
    /// </summary>
    public int WriteFan(Span<Vector2> positions, Span<Vector2> uv)
    {
        if (positions.Length < MaxFanVertices || uv.Length < MaxFanVertices)
        {
            throw new ArgumentException($"The spans must hold {MaxFanVertices} vertices.", nameof(positions));
        }

        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return 0;
        }

        var count = 0;
        uv[count++] = new Vector2(0.5f, 0.5f);
        uv[count++] = new Vector2(0.5f, 0f);

        // Corners of the square in clockwise order from the top centre, at their fraction of the turn.
        ReadOnlySpan<float> cornerTurns = [0.125f, 0.375f, 0.625f, 0.875f];
        ReadOnlySpan<Vector2> cornerUv = [new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f)];
        for (var i = 0; i < cornerTurns.Length && cornerTurns[i] < fill; i++)
        {
            uv[count++] = cornerUv[i];
        }

        uv[count++] = EdgePoint(fill);
        for (var i = 0; i < count; i++)
        {
            positions[i] = Destination.Lerp(uv[i].X, uv[i].Y);
        }

        return count;
    }

    // Where the ray from the centre at this fraction of a clockwise turn from 12 o'clock meets the unit square.
    private static Vector2 EdgePoint(float turn)
    {
        var angle = turn * MathF.Tau;
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var scale = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f, 0.5f) + (direction * scale);
    }
}
