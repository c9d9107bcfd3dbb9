using System.Text;
using Pebblecup.Engine.Diagnostics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The one fragment shader a frame is drawn with: textures exactly as raylib's default shader draws them, and glyphs of
/// a distance-field font (marked by texture coordinates shifted by <see cref="FieldOffset"/> along U) as a smooth edge
/// one window pixel wide. One shader for everything keeps text from breaking the draw batch.
/// </summary>
internal sealed unsafe class FrameShader : IDisposable
{
    /// <summary>Added to a distance-field glyph's U coordinate; every other draw keeps U within [0, 1].</summary>
    public const float FieldOffset = 2f;

    // Art takes the first branch at the cost of raylib's own shader. A glyph quad's fragments all have U past 1.5 (its
    // helper fragments too, which lie within a pixel of it), so the derivative in the second branch stays defined.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            if (fragTexCoord.x < 1.5)
            {
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                return;
            }

            float distance = texture(texture0, fragTexCoord - vec2(2.0, 0.0)).r - 0.5;
            float width = max(fwidth(distance), 0.0001);
            finalColor = vec4(fragColor.rgb, fragColor.a * smoothstep(-width, width, distance)) * colDiffuse;
        }
        """;

    private readonly Shader _shader;

    private FrameShader(Shader shader) => _shader = shader;

    /// <summary>Compiles the shader (after the window opened); null, with the reason logged, where the GL refuses it.</summary>
    public static FrameShader? Load()
    {
        var source = Encoding.UTF8.GetBytes(Fragment + "\0");
        Shader shader;
        fixed (byte* fragment = source)
        {
            shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        }

        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogWarning("The text shader did not compile; text is drawn with raylib's built-in font.");
            return null;
        }

        return new FrameShader(shader);
    }

    public void Begin() => Raylib.BeginShaderMode(_shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
