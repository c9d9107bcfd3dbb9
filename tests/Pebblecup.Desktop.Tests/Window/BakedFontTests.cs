using System.Numerics;
using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

public sealed unsafe class BakedFontTests
{
    private const float Size = 40f;
    private static readonly Vector2 At = new(100f, 200f);

    [Theory]
    [InlineData("Ones")]
    [InlineData("Full House")]
    [InlineData("gjy|")]
    [InlineData("12")]
    public void A_runs_bounds_lie_within_its_line_box_and_the_glyphs_reach_and_grow_with_its_text(string text)
    {
        WithFont(text, font =>
        {
            var bounds = font.Bounds(text, At, Size, font);
            var width = text.Sum(c => font.GetAdvance(c, Size));

            // What the draw order assumed before it knew the glyphs: the line box widened by a quarter of the size.
            var reach = Size / 4f;
            Assert.InRange(bounds.X, At.X - reach, At.X + width);
            Assert.InRange(bounds.Y, At.Y - reach, At.Y + Size);
            Assert.InRange(bounds.X + bounds.Width, bounds.X, At.X + width + reach);
            Assert.InRange(bounds.Y + bounds.Height, bounds.Y, At.Y + (Size * DesktopFonts.LineHeightRatio) + reach);
            Assert.True(bounds.Width > 0f && bounds.Height > 0f, "ink has an extent");

            var first = font.Bounds(text.AsSpan(0, 1), At, Size, font);
            Assert.True(Contains(bounds, first), "a longer run holds what its first glyph draws");
        });
    }

    [Fact]
    public void A_run_of_spaces_draws_nothing_and_has_no_extent()
    {
        WithFont("   ", font =>
        {
            var bounds = font.Bounds("   ", At, Size, font);
            Assert.Equal(new Rectangle(At.X, At.Y, 0f, 0f), bounds);
        });
    }

    private static bool Contains(Rectangle outer, Rectangle inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    // A coverage atlas that no frame has drawn from, so it never became a texture: measuring and bounds need no GL,
    // and disposing it releases the atlas. The machines that run the window tests have a system font; elsewhere there
    // is nothing to bake.
    private static void WithFont(string text, Action<BakedFont> test)
    {
        if (FontLocator.ForThisMachine().Find(FontLocator.PreferredFamilies) is not { } found)
        {
            return;
        }

        var atlas = FontAtlas.Rasterize(found.RegularPath, FontFace.SmallSize, [.. text.Append('?').Distinct().Select(c => (int)c)], distanceField: false);
        Assert.NotNull(atlas);
        using var font = BakedFont.Later(atlas);
        test(font);
        Assert.Equal(0u, font.Font.Texture.Id);
        Assert.Equal((atlas.Image.Width, atlas.Image.Height), (font.Font.Texture.Width, font.Font.Texture.Height));
    }
}
