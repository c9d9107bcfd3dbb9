namespace Pebblecup.Assets.Art;

/// <summary>Pixels at each edge of a picture that keep their size when the picture is stretched.</summary>
internal readonly record struct NineSlice(int Left, int Top, int Right, int Bottom)
{
    public static NineSlice Uniform(int border) => new(border, border, border, border);
}
