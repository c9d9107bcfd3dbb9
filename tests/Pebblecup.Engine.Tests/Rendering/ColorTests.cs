using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#F8DF44", 248, 223, 68, 255)]
    [InlineData("F8DF44", 248, 223, 68, 255)]
    [InlineData("#f8df4480", 248, 223, 68, 128)]
    public void Hex_colours_parse_with_or_without_alpha(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal((r, g, b, a), Color.FromHex(hex).ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#+12345")]
    [InlineData("red")]
    public void Anything_else_is_refused_with_a_message_naming_it(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));

        Assert.Contains($"'{hex}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Tints_multiply_and_alpha_can_be_replaced()
    {
        var tinted = Color.FromHex("#FF8000") * Color.White.WithAlpha(0.5f);

        Assert.Equal(new Color(1f, 128f / 255f, 0f, 0.5f), tinted);
        Assert.Equal("#FF800080", tinted.ToHex());
    }
}
