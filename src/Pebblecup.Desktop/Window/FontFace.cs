using System.Numerics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// One face at every size: small text from a coverage atlas with mipmaps (a distance field loses thin strokes when
/// drawn much smaller than it was baked), larger text from a distance field, which stays sharp when drawn larger. Both
/// place glyphs with the field's metrics, so text measures the same whichever atlas draws it.
/// </summary>
internal sealed class FontFace(BakedFont small, BakedFont large) : IDisposable
{
    /// <summary>Pixel height of the coverage atlas: text up to this size in the window is drawn from it.</summary>
    public const int SmallSize = 32;

    /// <summary>Pixel height of the distance field; it draws crisp edges from <see cref="SmallSize"/> up.</summary>
    public const int LargeSize = 64;

    public float GetAdvance(int codepoint, float fontSize) => large.GetAdvance(codepoint, fontSize);

    /// <summary>Draws a run whose size in the window is <paramref name="fontSize"/> times <paramref name="windowScale"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, float windowScale, Color color) =>
        AtlasFor(fontSize, windowScale).Draw(text, position, fontSize, color, large);

    /// <summary>The rectangle <see cref="Draw"/> with these arguments draws within.</summary>
    public Rectangle Bounds(ReadOnlySpan<char> text, Vector2 position, float fontSize, float windowScale) =>
        AtlasFor(fontSize, windowScale).Bounds(text, position, fontSize, large);

    /// <summary>The atlas that draws text of <paramref name="fontSize"/> at <paramref name="windowScale"/>.</summary>
    public BakedFont AtlasFor(float fontSize, float windowScale) => fontSize * windowScale <= SmallSize ? small : large;

    /// <summary>Uploads one of the two atlases if it is still to be made; true when it was.</summary>
    public bool UploadOnePending() => small.UploadPending() || large.UploadPending();

    public void Dispose()
    {
        small.Dispose();
        if (large != small)
        {
            large.Dispose();
        }
    }
}
