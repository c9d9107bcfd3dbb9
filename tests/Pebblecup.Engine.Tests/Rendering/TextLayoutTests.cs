using System.Numerics;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;

namespace Pebblecup.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    // With the default measurer a 20 px character advances 10 px and a line box is 25 px high.
    private static readonly TextStyle Base = new(Color.White, 20f, false);

    [Theory]
    [InlineData("one two three", 80f, "one two|three")]
    [InlineData("one two three", 70f, "one two|three")]
    [InlineData("one two three", 60f, "one|two|three")]
    [InlineData("abcdefghij", 40f, "abcd|efgh|ij")]
    [InlineData("ab\n\ncd", 1000f, "ab||cd")]
    [InlineData("ab   cd", 40f, "ab|cd")]
    [InlineData("wrapped long-word", 60f, "wrappe|d|long-w|ord")]
    public void Lines_wrap_at_spaces_and_break_long_words(string text, float width, string expected)
    {
        var layout = Lay(text, new TextLayoutSettings(width, 200f, Base));

        Assert.Equal(expected, Lines(layout));
    }

    [Fact]
    public void Wrapping_off_keeps_one_line()
    {
        var layout = Lay("one two three", new TextLayoutSettings(30f, 200f, Base, Wrap: false));

        Assert.Equal("one two three", Lines(layout));
        Assert.Equal(130f, layout.Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 30f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 60f, 37.5f)]
    [InlineData(TextAnchor.LowerCenter, 30f, 75f)]
    [InlineData(TextAnchor.LowerRight, 60f, 75f)]
    public void Alignment_places_the_block_in_its_rectangle(TextAnchor anchor, float x, float y)
    {
        var layout = Lay("abcd", new TextLayoutSettings(100f, 100f, Base, anchor));

        Assert.Equal(x, layout.Runs[0].X);
        Assert.Equal(y, layout.Runs[0].Y);
    }

    [Fact]
    public void Centred_lines_are_centred_one_by_one_without_trailing_spaces()
    {
        var layout = Lay("abcd ef", new TextLayoutSettings(50f, 100f, Base, TextAnchor.UpperCenter));

        Assert.Equal(5f, layout.Runs[0].X);
        Assert.Equal(15f, layout.Runs[1].X);
        Assert.Equal(25f, layout.Runs[1].Y);
    }

    [Fact]
    public void Line_spacing_and_mixed_sizes_set_line_positions()
    {
        var layout = Lay("a <size=40>B</size>\nc", new TextLayoutSettings(1000f, 200f, Base, LineSpacing: 1.5f));

        var runs = layout.Runs.ToArray();
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(25f, runs[0].Y);
        Assert.Equal(0f, runs[1].Y);
        Assert.Equal(75f, runs[2].Y);
        Assert.Equal(100f, layout.Height);
    }

    [Fact]
    public void Bold_and_sizes_change_advances()
    {
        var layout = Lay("<b>ab</b><size=40>c</size>", new TextLayoutSettings(1000f, 200f, Base));

        Assert.Equal(25f, layout.Runs[0].Width);
        Assert.Equal(25f, layout.Runs[1].X);
        Assert.Equal(20f, layout.Runs[1].Width);
    }

    [Fact]
    public void A_surrogate_pair_is_measured_once_and_never_split()
    {
        var layout = Lay("a\U0001F600b", new TextLayoutSettings(15f, 200f, Base));

        Assert.Equal("a|\U0001F600|b", Lines(layout));
    }

    [Theory]
    [InlineData("ab ", TextAnchor.UpperLeft, 30f, 0f)]
    [InlineData("ab\ncd", TextAnchor.UpperLeft, 20f, 25f)]
    [InlineData("", TextAnchor.MiddleCenter, 50f, 37.5f)]
    [InlineData("ab", TextAnchor.LowerRight, 100f, 75f)]
    public void The_end_is_where_a_caret_after_the_text_goes(string text, TextAnchor anchor, float x, float y)
    {
        var layout = Lay(text, new TextLayoutSettings(100f, 100f, Base, anchor));

        Assert.Equal(new Vector2(x, y), layout.End);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("18")]
    [InlineData("Ad")]
    [InlineData("PLAY NOW")]
    public void A_short_label_laid_out_for_the_first_time_allocates_nothing(string text)
    {
        var settings = new TextLayoutSettings(100f, 100f, Base);
        Lay("warm", settings);
        var layout = new TextLayout();

        var before = GC.GetAllocatedBytesForCurrentThread();
        layout.Layout(text, settings, DefaultTextMeasurer.Instance);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(text, Lines(layout));
    }

    private static TextLayout Lay(string text, TextLayoutSettings settings)
    {
        var layout = new TextLayout();
        layout.Layout(text, settings, DefaultTextMeasurer.Instance);
        return layout;
    }

    private static string Lines(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        Array.Fill(lines, string.Empty);
        foreach (var run in layout.Runs)
        {
            lines[run.Line] += layout.GetText(run).ToString();
        }

        return string.Join('|', lines);
    }
}
