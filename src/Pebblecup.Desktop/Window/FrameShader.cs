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

    private readonly Shader _shader;

    private FrameShader(Shader shader, bool slots)
    {
        _shader = shader;
        Slots = slots;
    }

    /// <summary>True when vertices name their texture unit (<see cref="TextureSlots"/>); else one texture a draw call.</summary>
    public bool Slots { get; }

    /// <summary>Compiles the shader (after the window opened); null, with the reason logged, where the GL refuses it.</summary>
    public static FrameShader? Load()
    {
        if (Compile(WithUnits(SlotVertex), WithUnits(SlotFragment).Replace("SAMPLER", "units[fragUnit]", StringComparison.Ordinal)) is { } slotted)
        {
            var units = new int[TextureSlots.Units];
            for (var i = 0; i < units.Length; i++)
            {
                units[i] = i;
            }

            Raylib.SetShaderValueV(slotted, Raylib.GetShaderLocation(slotted, "units"), units, ShaderUniformDataType.Sampler2D, units.Length);
            return new FrameShader(slotted, slots: true);
        }

        Debug.Log("Sampler arrays are not available; each texture is a draw call of its own.");
        if (Compile(null, SingleFragment.Replace("SAMPLER", "texture0", StringComparison.Ordinal)) is { } single)
        {
            return new FrameShader(single, slots: false);
        }

        Debug.LogWarning("The text shader did not compile; text is drawn with raylib's built-in font.");
        return null;
    }

    public void Begin() => Raylib.BeginShaderMode(_shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);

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
