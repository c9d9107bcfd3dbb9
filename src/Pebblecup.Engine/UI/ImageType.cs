namespace Pebblecup.Engine.UI;

/// <summary>How an <see cref="Image"/> draws its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners keep their size, edges and centre stretch (borders from <see cref="Image.SliceBorder"/>).</summary>
    Sliced,

    /// <summary>A pie of <see cref="Image.FillAmount"/> of a turn, from the top, clockwise (a timer ring).</summary>
    RadialFilled,
}
