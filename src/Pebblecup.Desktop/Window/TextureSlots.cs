using System.Numerics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Lets one draw call sample many textures: the draw call's own texture stays the plain white (the shapes' texture)
/// while every other texture is bound to a texture unit of its own, and each quad names its unit in its vertices'
/// normal, which <see cref="FrameShader"/> reads. rlgl otherwise ends a draw call at every change of texture, and a
/// software GL sets up each draw call on the calling thread. The sampled texture, its coordinates and its filtering are
/// exactly those of a draw call of its own, so no pixel changes. A unit is bound once a batch: when all are taken, the
/// batch is drawn and the units start again.
/// </summary>
internal sealed class TextureSlots
{
    /// <summary>Texture units a fragment shader has on every GL 3.3 implementation; unit 0 is the draw call's own.</summary>
    public const int Units = 16;

    private const float Turn = MathF.PI * 2f / Units;

    private readonly uint[] _bound = new uint[Units];
    private readonly uint _primary;
    private readonly bool _enabled;
    private int _taken;

    /// <summary>Units for <paramref name="primary"/> (every draw call's own texture) and others; one texture a draw call when not <paramref name="enabled"/>.</summary>
    public TextureSlots(uint primary, bool enabled)
    {
        _primary = primary;
        _enabled = enabled;
    }

    /// <summary>Forgets the units' textures: call whenever the batch has just been drawn (a new frame, clip or shader).</summary>
    public void Reset()
    {
        Array.Clear(_bound);
        _taken = 0;
    }

    /// <summary>Makes the next vertices sample <paramref name="texture"/>; call before <c>Rlgl.Begin</c>.</summary>
    public void Use(uint texture)
    {
        if (!_enabled || texture == _primary)
        {
            Rlgl.SetTexture(texture);
            Rlgl.Normal3f(0f, 0f, 1f);
            return;
        }

        var unit = UnitOf(texture);
        var angle = unit * Turn;
        Rlgl.Normal3f(MathF.Cos(angle), MathF.Sin(angle), 0f);
    }

    /// <summary>
    /// One textured quad, as raylib's <c>DrawTexturePro</c> makes it: corners top-left, bottom-left, bottom-right,
    /// top-right, with texture coordinates <paramref name="uv"/> (left, top, right, bottom).
    /// </summary>
    public void Quad(uint texture, Color tint, in Corners corners, Vector4 uv)
    {
        Use(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(corners.TopLeft, uv.X, uv.Y);
        Vertex(corners.BottomLeft, uv.X, uv.W);
        Vertex(corners.BottomRight, uv.Z, uv.W);
        Vertex(corners.TopRight, uv.Z, uv.Y);
        Rlgl.End();
    }

    /// <summary>The unit decoded from a normal as <see cref="Use"/> writes it, as the shader decodes it.</summary>
    public static int UnitOf(Vector3 normal) =>
        normal.Z > 0.5f ? 0 : (int)MathF.Round(MathF.Atan2(normal.Y, normal.X) / Turn) & (Units - 1);

    private static void Vertex(Vector2 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private int UnitOf(uint texture)
    {
        for (var unit = 1; unit <= _taken; unit++)
        {
            if (_bound[unit] == texture)
            {
                return unit;
            }
        }

        if (_taken == Units - 1)
        {
            // Every unit is sampled by vertices still in the batch: draw them before binding anew.
            Rlgl.DrawRenderBatchActive();
            Reset();
        }

        var next = ++_taken;
        _bound[next] = texture;
        Rlgl.ActiveTextureSlot(next);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
        return next;
    }

    /// <summary>A quad's corners in drawing coordinates.</summary>
    public readonly record struct Corners(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight);
}
