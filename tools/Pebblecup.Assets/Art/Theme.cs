/*
 * Holds the shared colours as static fields, parsed from hex strings once, when the type is
 * initialised. A malformed string would therefore fail the whole class on first use, not just its
 * own colour. A changed value reaches the pictures that read it only when they are generated
 * again.
 */
using SkiaSharp;

namespace Pebblecup.Assets.Art;

/// <summary>The palette every picture shares.</summary>
internal static class Theme
{
    /// <summary>
    /// Six hex digits carry no alpha, so the colour comes out opaque: F8 DF 44 is red 248, green
    /// 223, blue 68, alpha 255.
    /// </summary>
    public static readonly SKColor Highlight = SKColor.Parse("#F8DF44");
    public static readonly SKColor GoldLight = SKColor.Parse("#FFE98A");
    public static readonly SKColor Gold = SKColor.Parse("#F2B827");
    public static readonly SKColor GoldDark = SKColor.Parse("#C77D14");
    public static readonly SKColor GoldEdge = SKColor.Parse("#7A4A0C");

    /// <summary>
    /// The greens step down in brightness like the golds; their green channel goes 219, 170, 128,
    /// 84.
    /// </summary>
    public static readonly SKColor GreenLight = SKColor.Parse("#7BDB6E");
    public static readonly SKColor Green = SKColor.Parse("#3DAA4E");
    public static readonly SKColor GreenDark = SKColor.Parse("#23803A");
    public static readonly SKColor GreenEdge = SKColor.Parse("#145428");

    public static readonly SKColor FeltCentre = SKColor.Parse("#2C9A5C");
    public static readonly SKColor Felt = SKColor.Parse("#1B7A45");
    public static readonly SKColor FeltDeep = SKColor.Parse("#0E4A2A");

    public static readonly SKColor Ivory = SKColor.Parse("#FFFCF2");
    public static readonly SKColor IvoryShade = SKColor.Parse("#EEE1C4");
    public static readonly SKColor IvoryEdge = SKColor.Parse("#C9B68E");
    public static readonly SKColor Pip = SKColor.Parse("#2A2733");

    public static readonly SKColor Cream = SKColor.Parse("#FFF5DC");
    public static readonly SKColor CreamShade = SKColor.Parse("#F3E2BB");
    public static readonly SKColor Wood = SKColor.Parse("#5A3A1E");

    public static readonly SKColor Red = SKColor.Parse("#E5533F");
    public static readonly SKColor RedDark = SKColor.Parse("#9E2A1E");
    public static readonly SKColor Blue = SKColor.Parse("#3F8FE5");
    public static readonly SKColor BlueDark = SKColor.Parse("#1F5799");
}
