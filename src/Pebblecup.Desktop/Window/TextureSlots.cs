using System.Numerics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Lets one draw call sample many textures: the draw call's own texture (unit 0) stays the plain white the shapes use,
/// the font atlases keep units of their own for the whole run, and pictures take the units left, one each; each quad
/// names its unit in its vertices' normal, which <see cref="FrameShader"/> reads. rlgl otherwise ends a draw call at
/// every change of texture, and a software GL sets up each draw call on the calling thread. The sampled texture, its
/// coordinates and its filtering are those of a draw call of its own, so no pixel changes.
/// <para>
/// A software GL also compiles the fragment program anew for every new combination of the kinds of textures its units
/// hold (size a power of two or not, format, mipmaps), which takes longer the more units it samples. So only pictures
/// of the kind most art is (RGBA, mipmapped, neither side a power of two) take units, and every picture unit holds the
/// white (of that kind too) when not in use: the combination never changes. Any other texture is the draw call's own,
/// as without units.
/// </para>
/// </summary>
internal sealed class TextureSlots
{
    /// <summary>Texture units a fragment shader has on every GL 3.3 implementation; unit 0 is the draw call's own.</summary>
    public const int Units = 16;

    private const float Turn = MathF.PI * 2f / Units;

    private readonly uint[] _bound = new uint[Units];
    private readonly Texture2D _white;
    private readonly uint[] _fixed;
    private readonly FrameShader? _shader;
    private int _taken;
    private bool _single;

    /// <summary>
    /// Units for <paramref name="white"/> (every draw call's own texture), the textures of <paramref name="fixedTextures"/>
    /// (at most a few) and pictures; one texture a draw call when <paramref name="shader"/> has no units.
    /// </summary>
    public TextureSlots(Texture2D white, IReadOnlyList<uint> fixedTextures, FrameShader? shader)
    {
        ArgumentNullException.ThrowIfNull(fixedTextures);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fixedTextures.Count, Units / 2);
        _white = white;
        _fixed = [.. fixedTextures];
        _fixed.CopyTo(_bound, 1);
        _shader = shader is { Slots: true } ? shader : null;
    }

    /// <summary>The unit after the fixed ones: the first a picture takes.</summary>
    private int FirstPicture => 1 + _fixed.Length;

    /// <summary>Binds every unit as a frame starts, after the shader began: the fixed textures, and the white in each picture unit.</summary>
    public void BeginFrame()
    {
        if (_shader is null)
        {
            return;
        }

        _single = false;
        for (var unit = 1; unit < Units; unit++)
        {
            Bind(unit, unit < FirstPicture ? _fixed[unit - 1] : _white.Id);
        }

        Reset();
    }

    /// <summary>Frees the picture units: call whenever the batch has just been drawn (a new clip or shader).</summary>
    public void Reset() => _taken = FirstPicture - 1;

    /// <summary>Makes the next vertices sample <paramref name="texture"/>; call before <c>Rlgl.Begin</c>.</summary>
    public void Use(Texture2D texture)
    {
        var unit = _shader is null ? 0 : UnitOf(texture);
        if (unit < 0)
        {
            // Another kind than the units': drawn as without them, by the shader of one texture (its program is the
            // one a draw call of its own compiles), as the batch's own texture.
            if (!_single)
            {
                _shader!.BeginSingle();
                _single = true;
            }

            unit = 0;
        }
        else if (_single)
        {
            _shader!.Begin();
            _single = false;
            Reset();
        }

        if (unit == 0)
        {
            Rlgl.SetTexture(texture.Id);
        }

        var normal = NormalOf(unit);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
    }

    /// <summary>
    /// One textured quad, as raylib's <c>DrawTexturePro</c> makes it: corners top-left, bottom-left, bottom-right,
    /// top-right, with texture coordinates <paramref name="uv"/> (left, top, right, bottom).
    /// </summary>
    public void Quad(Texture2D texture, Color tint, in Corners corners, Vector4 uv)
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

    /// <summary>The normal naming <paramref name="unit"/>: raylib's own (towards the viewer) for unit 0, else a direction in the plane.</summary>
    public static Vector3 NormalOf(int unit) => unit == 0 ? Vector3.UnitZ : new Vector3(MathF.Cos(unit * Turn), MathF.Sin(unit * Turn), 0f);

    /// <summary>The unit a normal names, as the shader decodes it; a uniform scale of X and Y, normalized, keeps it.</summary>
    public static int UnitOf(Vector3 normal) =>
        normal.Z > 0.5f ? 0 : (int)MathF.Round(MathF.Atan2(normal.Y, normal.X) / Turn) & (Units - 1);

    /// <summary>Whether a picture may take a unit: of the one kind every picture unit holds (see the class).</summary>
    public static bool SharesUnits(Texture2D texture) =>
        texture.Format == PixelFormat.UncompressedR8G8B8A8 && texture.Mipmaps > 1 && !IsPowerOfTwo(texture.Width) && !IsPowerOfTwo(texture.Height);

    private static bool IsPowerOfTwo(int size) => (size & (size - 1)) == 0;

    private static void Vertex(Vector2 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private static void Bind(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
    }

    private int UnitOf(Texture2D texture)
    {
        var id = texture.Id;
        if (id == _white.Id)
        {
            return 0;
        }

        for (var unit = 1; unit <= _taken; unit++)
        {
            if (_bound[unit] == id)
            {
                return unit;
            }
        }

        if (!SharesUnits(texture))
        {
            return -1;
        }

        if (_taken == Units - 1)
        {
            // Every picture unit is sampled by vertices still in the batch: draw them before binding anew.
            Rlgl.DrawRenderBatchActive();
            Reset();
        }

        var next = ++_taken;
        _bound[next] = id;
        Bind(next, id);
        return next;
    }

    /// <summary>A quad's corners in drawing coordinates.</summary>
    public readonly record struct Corners(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight);
}
