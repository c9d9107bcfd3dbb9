using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>The colours of one button family.</summary>
internal sealed record ButtonStyle(string Name, SKColor Top, SKColor Bottom, SKColor Rim)
{
    public static readonly ButtonStyle Gold = new("Gold", SKColor.Parse("#FFE872"), SKColor.Parse("#F2A81D"), Theme.GoldEdge);
    public static readonly ButtonStyle Green = new("Green", SKColor.Parse("#74DB6C"), SKColor.Parse("#25943B"), Theme.GreenEdge);
    public static readonly ButtonStyle Gray = new("Gray", SKColor.Parse("#E1E1DC"), SKColor.Parse("#A3A39C"), SKColor.Parse("#5C5C57"));
    public static readonly ButtonStyle Red = new("Red", SKColor.Parse("#FF8A70"), SKColor.Parse("#D8402B"), SKColor.Parse("#7A1A10"));
    public static readonly ButtonStyle Blue = new("Blue", SKColor.Parse("#7CC4FF"), SKColor.Parse("#2F7FD8"), SKColor.Parse("#163F73"));

    /// <summary>The darker underside that makes the button look raised.</summary>
    public SKColor Lip => Draw.Mix(Bottom, Rim, 0.55f);
}
