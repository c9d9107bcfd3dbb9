using System.Globalization;
using System.Text;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;

namespace Pebblecup.Engine.Tests.Rendering;

public sealed class RichTextTests
{
    private static readonly TextStyle Base = new(Color.White, 20f, false);

    // Each run is written text|colour|size|b, with the colour as #RRGGBBAA.
    [Theory]
    [InlineData("plain", true, "plain|#FFFFFFFF|20|")]
    [InlineData("a <b>bold</b> c", true, "a |#FFFFFFFF|20| ; bold|#FFFFFFFF|20|b ;  c|#FFFFFFFF|20|")]
    [InlineData("<color=#F8DF44>300</color> coins", true, "300|#F8DF44FF|20| ;  coins|#FFFFFFFF|20|")]
    [InlineData("<size=40>big</size>", true, "big|#FFFFFFFF|40|")]
    [InlineData("<b><color=#FF0000><size=30>x</size>y</color>z</b>", true, "x|#FF0000FF|30|b ; y|#FF0000FF|20|b ; z|#FFFFFFFF|20|b")]
    [InlineData("<color=#00FF0080>half", true, "half|#00FF0080|20|")]
    [InlineData("win <color=#F8DF44>100 coins", true, "win |#FFFFFFFF|20| ; 100 coins|#F8DF44FF|20|")]
    [InlineData("<b>open <size=30>to the end", true, "open |#FFFFFFFF|20|b ; to the end|#FFFFFFFF|30|b")]
    [InlineData("<color=red>x</color>", true, "<color=red>x</color>|#FFFFFFFF|20|")]
    [InlineData("<color=#12345>x", true, "<color=#12345>x|#FFFFFFFF|20|")]
    [InlineData("<size=-3>x<size=abc>", true, "<size=-3>x<size=abc>|#FFFFFFFF|20|")]
    [InlineData("a < b > c", true, "a < b > c|#FFFFFFFF|20|")]
    [InlineData("3 < 4", true, "3 < 4|#FFFFFFFF|20|")]
    [InlineData("</b>x", true, "</b>x|#FFFFFFFF|20|")]
    [InlineData("<b><color=#FF0000>x</b></color>", true, "x</b>|#FF0000FF|20|b")]
    [InlineData("<i>x</i>", true, "<i>x</i>|#FFFFFFFF|20|")]
    [InlineData("<B>x</B>", true, "x|#FFFFFFFF|20|b")]
    [InlineData("<b>name</b>", false, "<b>name</b>|#FFFFFFFF|20|")]
    [InlineData("", true, "")]
    public void Tags_style_runs_and_anything_else_stays_literal(string text, bool richText, string expected)
    {
        var layout = new TextLayout();
        layout.Layout(text, new TextLayoutSettings(10_000f, 100f, Base, RichText: richText), DefaultTextMeasurer.Instance);

        Assert.Equal(expected, Describe(layout));
    }

    [Fact]
    public void A_tag_colour_is_faded_with_the_base_colour()
    {
        var layout = new TextLayout();
        var faded = Base with { Color = Color.White.WithAlpha(0.5f) };
        layout.Layout("<color=#FF0000>x", new TextLayoutSettings(1000f, 100f, faded), DefaultTextMeasurer.Instance);

        Assert.Equal(0.5f, layout.Runs[0].Style.Color.A, 3);
    }

    private static string Describe(TextLayout layout)
    {
        var builder = new StringBuilder();
        foreach (var run in layout.Runs)
        {
            if (builder.Length > 0)
            {
                builder.Append(" ; ");
            }

            builder.Append(layout.GetText(run))
                .Append('|').Append(run.Style.Color.ToHex())
                .Append('|').Append(run.Style.FontSize.ToString(CultureInfo.InvariantCulture))
                .Append('|').Append(run.Style.Bold ? "b" : string.Empty);
        }

        return builder.ToString();
    }
}
