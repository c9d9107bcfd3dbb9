using System.Numerics;
using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Desktop.Window;
using Pebblecup.Engine.Rendering;
using Raylib_cs;
using EngineColor = Pebblecup.Engine.Rendering.Color;
using EngineTexture = Pebblecup.Engine.Assets.Texture;

namespace Pebblecup.Desktop.Tests.Window;

[Collection(DesktopStatics.Name)]
public sealed unsafe class TextureCacheTests : IDisposable
{
    private const int Size = 176;
    private const int Target = 96;

    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-textures").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void A_picture_first_drawn_small_is_uploaded_without_the_levels_it_never_reads_and_draws_the_same_pixels()
    {
        InWindow((picture, whole) =>
        {
            // Prepared ahead: uploaded before any draw has said how large, so whole.
            whole.DecodeInBackground(picture);
            UploadOne(whole);

            // size in window pixels, turn in degrees, the upload's width; each first drawn there
            foreach (var (side, turn, uploaded) in new[] { (58f, 0f, 88), (50f, 30f, 88), (33f, 0f, 44), (45f, 75f, 88), (120f, 0f, 176) })
            {
                using var small = new TextureCache(new DecodedPictures(_folder));
                var quad = Turned(side, turn);
                var list = new DrawList();
                list.AddQuad(new QuadCommand(picture, new Rect(0, 0, Size, Size), quad, EngineColor.White));
                whole.DecodeAhead(list, 1f);
                small.DecodeAhead(list, 1f);

                // Uploaded ahead, drawn from its whole upload.
                var reference = whole.Get(picture)!.Value;
                var drawn = small.Get(picture)!.Value;

                Assert.Equal(Size, reference.Width);
                Assert.Equal(uploaded, drawn.Width);
                Assert.True(Draw(reference, quad).SequenceEqual(Draw(drawn, quad)), $"{side} px turned {turn}° differs from the whole picture's");
            }
        });
    }

    [DisplayFact]
    public void A_picture_drawn_larger_than_its_upload_allows_is_decoded_again_whole_and_then_kept()
    {
        InWindow((picture, textures) =>
        {
            Assert.Equal(44, Drawn(textures, picture, 0.2f));
            Assert.Equal(Size, Drawn(textures, picture, 0.9f));
            Assert.Equal(Size, Drawn(textures, picture, 0.2f));
            Assert.False(textures.UploadOneDecoded());
        });
    }

    [DisplayFact]
    public void A_picture_uploaded_whole_ahead_is_uploaded_again_smaller_once_frames_in_a_row_draw_it_small()
    {
        InWindow((picture, textures) =>
        {
            textures.DecodeInBackground(picture);
            UploadOne(textures);

            // Popping in: small, then its size; not made smaller for that.
            Assert.Equal(Size, Drawn(textures, picture, 0.2f));
            Assert.Equal(Size, Drawn(textures, picture, 0.9f));
            Assert.False(textures.UploadOneDecoded());
            for (var frame = 0; frame < TextureCache.SteadyFrames; frame++)
            {
                Assert.Equal(Size, Drawn(textures, picture, 0.2f));
            }

            UploadOne(textures);
            Assert.Equal(44, Drawn(textures, picture, 0.2f));
            Assert.Equal(Size, Drawn(textures, picture, 0.9f));
            Assert.Equal(Size, Drawn(textures, picture, 0.2f));
            Assert.False(textures.UploadOneDecoded());
        });
    }

    private static void UploadOne(TextureCache textures)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!textures.UploadOneDecoded())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "no decoding finished");
            Thread.Sleep(5);
        }
    }

    private static int Drawn(TextureCache textures, EngineTexture picture, float windowScale)
    {
        var list = new DrawList();
        list.AddQuad(new QuadCommand(picture, new Rect(0, 0, Size, Size), Quad.FromRect(new Rect(0, 0, Size, Size)), EngineColor.White));
        textures.DecodeAhead(list, windowScale);
        return textures.Get(picture)!.Value.Width;
    }

    // A hidden window for the GL context, the noise picture and a cache of textures.
    private void InWindow(Action<EngineTexture, TextureCache> test)
    {
        using var display = InProcessDisplay.Open();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Target, Target, "textures");
        try
        {
            using var textures = new TextureCache(new DecodedPictures(_folder));
            test(NoisePicture(), textures);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // A square of the given side turned about the target's centre.
    private static Quad Turned(float side, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2 Corner(float x, float y) => new Vector2(Target / 2f) + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        var h = side / 2f;
        return new Quad(Corner(-h, -h), Corner(h, -h), Corner(h, h), Corner(-h, h));
    }

    // The target's pixels after drawing the texture over the quad, its coordinates those of the whole picture.
    private static byte[] Draw(Texture2D texture, Quad quad)
    {
        var target = Raylib.LoadRenderTexture(Target, Target);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            foreach (var (corner, u, v) in new[] { (quad.TopLeft, 0f, 0f), (quad.BottomLeft, 0f, 1f), (quad.BottomRight, 1f, 1f), (quad.TopRight, 1f, 0f) })
            {
                Rlgl.TexCoord2f(u, v);
                Rlgl.Vertex2f(corner.X, corner.Y);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                return new ReadOnlySpan<byte>(image.Data, Target * Target * 4).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    // Seeded noise, alpha included: any level read that should not be shows.
    private static EngineTexture NoisePicture()
    {
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.White);
        new Random(3).NextBytes(new Span<byte>(image.Data, Size * Size * 4));
        int length;
        fixed (byte* type = ".png\0"u8)
        {
            var png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            Raylib.UnloadImage(image);
            var bytes = new ReadOnlySpan<byte>(png, length).ToArray();
            Raylib.MemFree(png);
            return EngineTexture.FromEncoded("Noise", bytes);
        }
    }
}
