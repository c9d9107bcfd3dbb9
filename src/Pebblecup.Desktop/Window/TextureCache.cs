using Pebblecup.Engine.Rendering;
using Raylib_cs;
using Debug = Pebblecup.Engine.Diagnostics.Debug;
using EngineTexture = Pebblecup.Engine.Assets.Texture;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// GPU copies of the engine's textures, uploaded the first time each is drawn or ahead of it (<see cref="TexturePreparer"/>).
/// The pictures a frame draws for the first time are decoded on workers all at once before the frame is drawn, so a
/// frame that brings many (the first one) waits for the slowest decoder, not for all of them in turn. Mipmapped and
/// sampled trilinearly: the art is drawn at a third of its size in a small window, where plain bilinear would shimmer.
/// A picture whose first frame draws it at half its size or less is uploaded without the finest levels those draws never
/// read (<see cref="UnsampledLevels"/>: the same pixels, a quarter of the memory), and decoded again, with the levels
/// that frame reads, on a frame that draws it larger. One uploaded whole ahead of its first draw is decoded again on a
/// worker once <see cref="SteadyFrames"/> drawn frames in a row have drawn it that small (not while it pops in, to grow
/// again), and uploaded smaller one a frame. Texture coordinates stay the picture's own: divide by its size, not the
/// upload's.
/// </summary>
internal sealed unsafe class TextureCache(DecodedPictures kept) : IDisposable
{
    /// <summary>Drawn frames in a row a picture uploaded ahead is drawn small before it is made smaller.</summary>
    public const int SteadyFrames = 30;

    private readonly Dictionary<int, Uploaded> _uploaded = [];

    // This frame's draws: for each picture, the fewest finest levels any of them leaves unread.
    private readonly Dictionary<int, int> _unread = [];
    private readonly Dictionary<int, Decoding> _decoding = [];
    private readonly HashSet<int> _failed = [];
    private readonly HashSet<int> _drawnInFrame = [];
    private bool _releaseAfterFrame;
    private Texture2D? _white;

    /// <summary>
    /// White, uploaded and sampled as the pictures are (mipmapped, trilinear, clamped, not a power of two in size), for
    /// plain fills and shapes: a software GL compiles a fragment program for each kind of texture a frame samples, and
    /// raylib's own 1x1 white texture, sampled otherwise, cost the first frame one or two more (20-80 ms each). Any
    /// filter of white is white, so nothing drawn changes.
    /// </summary>
    public Texture2D White => _white ??= MakeWhite();

    /// <summary>
    /// After the next drawn frame, every texture it did not draw is unloaded: call when a new scene comes in, so the last
    /// scene's pictures do not stay for good. One the new scene shows later is decoded again then.
    /// </summary>
    public void ReleaseUndrawnAfterNextFrame()
    {
        _releaseAfterFrame = true;
        _drawnInFrame.Clear();
    }

    /// <summary>True from a scene change until the drawn frame that releases what the new scene does not use.</summary>
    public bool ReleasePending => _releaseAfterFrame;

    /// <summary>Spares <paramref name="texture"/> from the pending release, as if the frame had drawn it.</summary>
    public void Keep(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_releaseAfterFrame)
        {
            _drawnInFrame.Add(texture.Id);
        }
    }

    /// <summary>Ends a drawn frame; true when it released textures.</summary>
    public bool EndFrame()
    {
        if (!_releaseAfterFrame)
        {
            return false;
        }

        _releaseAfterFrame = false;
        var released = false;
        foreach (var (id, texture) in _uploaded)
        {
            if (!_drawnInFrame.Contains(id))
            {
                Raylib.UnloadTexture(texture.Gpu);
                _uploaded.Remove(id);
                released = true;
            }
        }

        return released;
    }

    /// <summary>
    /// Notes the levels each picture <paramref name="list"/> draws at <paramref name="windowScale"/> leaves unread, and
    /// starts decoding the pictures that are not uploaded yet or are uploaded without a level it reads.
    /// </summary>
    public void DecodeAhead(DrawList list, float windowScale)
    {
        ArgumentNullException.ThrowIfNull(list);
        _unread.Clear();
        foreach (var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    ref readonly var quad = ref list.GetQuad(command.Index);
                    Note(quad.Texture, quad.Source, quad.Destination, windowScale);
                    break;
                case DrawCommandKind.RadialFill:
                    ref readonly var fill = ref list.GetRadialFill(command.Index);
                    Note(fill.Texture, fill.Source, fill.Destination, windowScale);
                    break;
            }
        }

        foreach (var (id, unread) in _unread)
        {
            if (!_uploaded.TryGetValue(id, out var uploaded) || _decoding.ContainsKey(id))
            {
                continue;
            }

            var smallFor = uploaded.Ahead && unread > 0 ? uploaded.SmallFor + 1 : 0;
            if (uploaded.Dropped > unread || smallFor >= SteadyFrames)
            {
                StartDecoding(uploaded.Texture);
            }
            else if (smallFor != uploaded.SmallFor)
            {
                _uploaded[id] = uploaded with { SmallFor = smallFor };
            }
        }
    }

    /// <summary>Starts decoding <paramref name="texture"/> on a worker unless it is uploaded, failed or on its way.</summary>
    public void DecodeInBackground(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_uploaded.ContainsKey(texture.Id) && !_failed.Contains(texture.Id) && !_decoding.ContainsKey(texture.Id))
        {
            StartDecoding(texture);
        }
    }

    /// <summary>
    /// Uploads one picture whose decoding has finished, without the levels this frame's draws of it leave unread (whole
    /// when it has none yet); false when none has.
    /// </summary>
    public bool UploadOneDecoded()
    {
        foreach (var (id, decoding) in _decoding)
        {
            if (decoding.Image.IsCompleted)
            {
                _decoding.Remove(id);
                _ = Upload(decoding.Texture, decoding.Image.GetAwaiter().GetResult(), _unread.GetValueOrDefault(id));
                return true;
            }
        }

        return false;
    }

    /// <summary>The uploaded texture, or null when its image cannot be decoded (logged once).</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (_releaseAfterFrame)
        {
            _drawnInFrame.Add(texture.Id);
        }

        // A picture this frame's list did not note keeps (or gets) every level.
        var unread = _unread.GetValueOrDefault(texture.Id);
        if (_uploaded.TryGetValue(texture.Id, out var uploaded) && uploaded.Dropped <= unread)
        {
            return uploaded.Gpu;
        }

        if (_failed.Contains(texture.Id))
        {
            return null;
        }

        return Upload(texture, _decoding.Remove(texture.Id, out var decoding) ? decoding.Image.GetAwaiter().GetResult() : Decode(texture), unread);
    }

    public void Dispose()
    {
        if (_white is { } white)
        {
            Raylib.UnloadTexture(white);
        }

        foreach (var texture in _uploaded.Values)
        {
            Raylib.UnloadTexture(texture.Gpu);
        }

        foreach (var decoding in _decoding.Values)
        {
            if (decoding.Image.GetAwaiter().GetResult() is { } image)
            {
                Raylib.UnloadImage(image);
            }
        }

        _uploaded.Clear();
        _decoding.Clear();
    }

    private void Note(EngineTexture? texture, Rect source, Quad destination, float windowScale)
    {
        if (texture is null)
        {
            return;
        }

        var unread = UnsampledLevels.Count(texture.Width, texture.Height, BoxMipmaps.LevelCount(texture.Width, texture.Height), source, destination, windowScale);
        _unread[texture.Id] = _unread.TryGetValue(texture.Id, out var noted) ? Math.Min(noted, unread) : unread;
        DecodeInBackground(texture);
    }

    private Texture2D? Upload(EngineTexture texture, Image? decoded, int dropped)
    {
        if (decoded is not { } image)
        {
            _failed.Add(texture.Id);
            Debug.LogError($"Texture {texture} cannot be decoded; it is not drawn.");
            return null;
        }

        if (_uploaded.Remove(texture.Id, out var replaced))
        {
            Raylib.UnloadTexture(replaced.Gpu);
        }

        // The levels line up with the draws' only where the image is the size its file says.
        dropped = image.Width == texture.Width && image.Height == texture.Height ? dropped : 0;
        BoxMipmaps.DropLevels(ref image, dropped);
        var gpu = UploadAsPicture(image);
        _uploaded[texture.Id] = new Uploaded(texture, gpu, dropped, Ahead: !_unread.ContainsKey(texture.Id), SmallFor: 0);
        return gpu;
    }

    private static Texture2D UploadAsPicture(Image image)
    {
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static Texture2D MakeWhite()
    {
        var image = Raylib.GenImageColor(3, 3, Raylib_cs.Color.White);
        BoxMipmaps.Generate(ref image);
        return UploadAsPicture(image);
    }

    // Apart from the loop that finds them, which would otherwise make the closure for every command of every frame.
    private void StartDecoding(EngineTexture texture) => _decoding[texture.Id] = new Decoding(texture, Task.Run(() => Decode(texture)));

    // Decoding and mipmaps on the CPU (a software GL compiles a blit shader for its own, which alone delays a frame),
    // straight from the engine's bytes, or a large picture's pixels as kept the last time; safe on any thread.
    private Image? Decode(EngineTexture texture)
    {
        var encoded = texture.EncodedImage.Span;
        var keeps = (long)texture.Width * texture.Height > DecodedPictures.MinPixels;
        if (keeps && kept.Read(encoded, texture.Width, texture.Height) is { } keptImage)
        {
            return keptImage;
        }

        var fileType = IsPng(encoded) ? ".png\0"u8 : ".jpg\0"u8;
        Image image;
        fixed (byte* type = fileType)
        fixed (byte* data = encoded)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        }

        if (!Raylib.IsImageValid(image))
        {
            return null;
        }

        BoxMipmaps.Generate(ref image);
        if (keeps)
        {
            _ = kept.Write(encoded, image);
        }

        return image;
    }

    private readonly record struct Decoding(EngineTexture Texture, Task<Image?> Image);

    // Ahead: uploaded whole before any draw said how large it is drawn; SmallFor: the drawn frames in a row since that
    // have drawn it with a level unread.
    private readonly record struct Uploaded(EngineTexture Texture, Texture2D Gpu, int Dropped, bool Ahead, int SmallFor);

    private static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length > 4 && bytes[0] == 0x89 && bytes[1] == (byte)'P';
}
