using System.Numerics;
using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

/// <summary>Drawing through texture units against raylib drawing each quad as a draw call of its own, pixel by pixel.</summary>
[Collection(DesktopStatics.Name)]
public sealed unsafe class TextureSlotsWindowTests
{
    private const int Size = 256;

    [OwnDisplayFact]
    public void Quads_sampled_through_the_units_are_the_pixels_of_a_draw_call_each_in_the_same_order()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "slots");
        try
        {
            using var shader = FrameShader.Load();
            Assert.True(shader is { Slots: true }, "this GL indexes sampler arrays per primitive");
            var white = Picture(3, 3, seed: -1);

            // More pictures than units (the batch is drawn and the units bound anew), one of a size a power of two and
            // a font-like atlas without mipmaps in a fixed unit (both outside the units' kind), overlapping and
            // minified to every mipmap level.
            Texture2D[] pictures = [.. Enumerable.Range(0, 20).Select(i => Picture(37 + (i * 11), 29 + (i * 7), i)), Picture(64, 64, 99)];
            var atlas = Raylib.LoadTextureFromImage(Noise(90, 70, 98));
            Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
            var quads = Layout([white, atlas, .. pictures]);
            var target = Raylib.LoadRenderTexture(Size, Size);
            try
            {
                var reference = Render(target, () =>
                {
                    foreach (var (texture, source, destination, tint) in quads)
                    {
                        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, tint);
                    }
                });
                var slots = new TextureSlots(white, [atlas.Id], shader);
                var shared = Render(target, () =>
                {
                    shader.Begin();
                    slots.BeginFrame();
                    foreach (var (texture, source, destination, tint) in quads)
                    {
                        slots.Quad(texture, tint, source, destination);
                    }

                    Rlgl.DrawRenderBatchActive();
                    FrameShader.End();
                });

                var differing = reference.Zip(shared).Count(p => !p.First.Equals(p.Second));
                Assert.True(differing == 0, $"{differing} of {reference.Length} pixels differ");
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
                foreach (var texture in pictures.Append(white).Append(atlas))
                {
                    Raylib.UnloadTexture(texture);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (Texture2D Texture, Rectangle Source, Rectangle Destination, Color Tint)[] Layout(Texture2D[] textures)
    {
        var random = new Random(5);
        return [.. Enumerable.Range(0, 160).Select(i =>
        {
            var texture = textures[random.Next(textures.Length)];
            var (w, h) = ((float)texture.Width, (float)texture.Height);
            var source = i % 3 == 0 ? new Rectangle(w * 0.25f, h * 0.2f, w * 0.5f, h * 0.6f) : new Rectangle(0f, 0f, w, h);
            var scale = MathF.Pow(2f, -5f + (random.NextSingle() * 6f));
            var destination = new Rectangle(random.NextSingle() * Size * 0.9f, random.NextSingle() * Size * 0.9f, source.Width * scale, source.Height * scale);
            var tint = new Color((byte)random.Next(128, 256), (byte)random.Next(128, 256), (byte)random.Next(128, 256), (byte)random.Next(96, 256));
            return (texture, source, destination, tint);
        })];
    }

    // A picture as the texture cache uploads one: box-filtered mipmaps, trilinear, clamped.
    private static Texture2D Picture(int width, int height, int seed)
    {
        var image = seed < 0 ? Raylib.GenImageColor(width, height, Color.White) : Noise(width, height, seed);
        BoxMipmaps.Generate(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static Image Noise(int width, int height, int seed)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        var random = new Random(seed);
        var pixels = (Color*)image.Data;
        for (var i = 0; i < width * height; i++)
        {
            pixels[i] = new Color((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }

        return image;
    }

    private static Color[] Render(RenderTexture2D target, Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(20, 60, 40, 255));
        draw();
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                return new ReadOnlySpan<Color>(colours, image.Width * image.Height).ToArray();
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
