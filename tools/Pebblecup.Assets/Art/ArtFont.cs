using SkiaSharp;

namespace Pebblecup.Assets.Art;

/// <summary>The one typeface used for lettering on the art; its absence stops the tool instead of falling back.</summary>
internal static class ArtFont
{
    public const string Family = "DejaVu Sans";

    internal static readonly Lazy<SKTypeface> BoldFace = new(() => Load(Family, SKFontStyle.Bold));

    public static SKTypeface Bold => BoldFace.Value;

    /// <summary>The typeface of exactly this family; fontconfig's nearest match is refused.</summary>
    public static SKTypeface Load(string family, SKFontStyle style)
    {
        var face = SKTypeface.FromFamilyName(family, style);
        if (face is null || face.FamilyName != family)
        {
            face?.Dispose();
            throw new AssetException($"font '{family}' not found (install fonts-dejavu-core); the art would not be reproducible with a substitute");
        }
        return face;
    }
}
