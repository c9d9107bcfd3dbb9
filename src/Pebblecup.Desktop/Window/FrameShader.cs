using System.Globalization;
using System.Text;
using Pebblecup.Engine.Diagnostics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The one shader a frame is drawn with: textures exactly as raylib's default shader draws them, and glyphs of a
/// distance-field font (marked by texture coordinates shifted by <see cref="FieldOffset"/> along U) as a smooth edge one
/// window pixel wide. One shader for everything keeps text from breaking the draw batch. Where the GL takes it, each
/// vertex also names the texture unit it samples (<see cref="TextureSlots"/>), so textures do not break it either.
/// </summary>
internal sealed unsafe class FrameShader : IDisposable
{
    /// <summary>Added to a distance-field glyph's U coordinate; every other draw keeps U within [0, 1].</summary>
    public const float FieldOffset = 2f;

    // raylib's default vertex shader, and the unit from the normal as TextureSlots.UnitOf decodes it.
    private const string SlotVertex = """
        #version 400 core
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragUnit;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragUnit = vertexNormal.z > 0.5 ? 0 : int(round(atan(vertexNormal.y, vertexNormal.x) / TURN)) & (UNITS - 1);
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    // Art takes the first branch at the cost of raylib's own shader. A glyph quad's fragments all have U past 1.5 (its
    // helper fragments too, which lie within a pixel of it), so the derivative in the second branch stays defined.
    // SAMPLER is the texture sampled: with units, a primitive's fragments share one, so the index is the same across
    // each of the GL's fragment groups.
    private const string FragmentBody = """
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            if (fragTexCoord.x < 1.5)
            {
                finalColor = texture(SAMPLER, fragTexCoord) * colDiffuse * fragColor;
                return;
            }

            float distance = texture(SAMPLER, fragTexCoord - vec2(2.0, 0.0)).r - 0.5;
            float width = max(fwidth(distance), 0.0001);
            finalColor = vec4(fragColor.rgb, fragColor.a * smoothstep(-width, width, distance)) * colDiffuse;
        }
        """;

    private const string SlotFragment = """
        #version 400 core
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragUnit;
        uniform sampler2D units[UNITS];

        """ + FragmentBody;

    // The draw call's own texture only, for a GL without sampler arrays indexed per primitive.
    private const string SingleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;

        """ + FragmentBody;

    private readonly Shader _single;
    private readonly Shader? _shared;

    private FrameShader(Shader single, Shader? shared)
    {
        _single = single;
        _shared = shared;
    }

    /// <summary>True when vertices may name their texture unit (<see cref="TextureSlots"/>); else one texture a draw call.</summary>
    public bool Slots => _shared is not null;

    /// <summary>Compiles the shaders (after the window opened); null, with the reason logged, where the GL refuses them.</summary>
    public static FrameShader? Load()
    {
        if (Compile(null, SingleFragment.Replace("SAMPLER", "texture0", StringComparison.Ordinal)) is not { } single)
        {
            Debug.LogWarning("The text shader did not compile; text is drawn with raylib's built-in font.");
            return null;
        }

        var shared = Compile(WithUnits(SlotVertex), WithUnits(SlotFragment).Replace("SAMPLER", "units[fragUnit]", StringComparison.Ordinal));
        if (shared is { } units)
        {
            var unitIndexes = new int[TextureSlots.Units];
            for (var i = 0; i < unitIndexes.Length; i++)
            {
                unitIndexes[i] = i;
            }

            Raylib.SetShaderValueV(units, Raylib.GetShaderLocation(units, "units"), unitIndexes, ShaderUniformDataType.Sampler2D, unitIndexes.Length);
        }
        else
        {
            Debug.Log("Sampler arrays are not available; each texture is a draw call of its own.");
        }

        return new FrameShader(single, shared);
    }

    /// <summary>Starts drawing with the units where there are, else with one texture a draw call.</summary>
    public void Begin() => Raylib.BeginShaderMode(_shared ?? _single);

    /// <summary>Draws from the draw call's own texture only, for textures that take no unit; ends the batch.</summary>
    public void BeginSingle() => Raylib.BeginShaderMode(_single);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        Raylib.UnloadShader(_single);
        if (_shared is { } shared)
        {
            Raylib.UnloadShader(shared);
        }
    }

    private static string WithUnits(string source) => source
        .Replace("UNITS", TextureSlots.Units.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("TURN", (2.0 * Math.PI / TextureSlots.Units).ToString("R", CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static Shader? Compile(string? vertex, string fragment)
    {
        var vertexSource = vertex is null ? null : Encoding.UTF8.GetBytes(vertex + "\0");
        var fragmentSource = Encoding.UTF8.GetBytes(fragment + "\0");
        Shader shader;
        fixed (byte* vs = vertexSource)
        fixed (byte* fs = fragmentSource)
        {
            shader = Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }

        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
    }
}
