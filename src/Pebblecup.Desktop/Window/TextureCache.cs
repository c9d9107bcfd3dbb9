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
/// </summary>
internal sealed unsafe class TextureCache(DecodedPictures kept) : IDisposable
{
    private readonly Dictionary<int, Texture2D> _uploaded = [];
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
                Raylib.UnloadTexture(texture);
                _uploaded.Remove(id);
                released = true;
            }
        }

        return released;
    }

    /// <summary>Starts decoding the pictures <paramref name="list"/> draws that are not uploaded yet.</summary>
    public void DecodeAhead(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var command in list.Commands)
        {
            var texture = command.Kind switch
            {
                DrawCommandKind.Quad => list.GetQuad(command.Index).Texture,
                DrawCommandKind.RadialFill => list.GetRadialFill(command.Index).Texture,
                _ => null,
            };
            if (texture is not null)
            {
                DecodeInBackground(texture);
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

    /// <summary>Uploads one picture whose decoding has finished; false when none has.</summary>
    public bool UploadOneDecoded()
    {
        foreach (var (id, decoding) in _decoding)
        {
            if (decoding.Image.IsCompleted)
            {
                _decoding.Remove(id);
                _ = Upload(decoding.Texture, decoding.Image.GetAwaiter().GetResult());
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

        if (_uploaded.TryGetValue(texture.Id, out var uploaded))
        {
            return uploaded;
        }

        if (_failed.Contains(texture.Id))
        {
            return null;
        }

        return Upload(texture, _decoding.Remove(texture.Id, out var decoding) ? decoding.Image.GetAwaiter().GetResult() : Decode(texture));
    }

    public void Dispose()
    {
        if (_white is { } white)
        {
            Raylib.UnloadTexture(white);
        }

        foreach (var texture in _uploaded.Values)
        {
            Raylib.UnloadTexture(texture);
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

    private Texture2D? Upload(EngineTexture texture, Image? decoded)
    {
        if (decoded is not { } image)
        {
            _failed.Add(texture.Id);
            Debug.LogError($"Texture {texture} cannot be decoded; it is not drawn.");
            return null;
        }

        var gpu = UploadAsPicture(image);
        _uploaded[texture.Id] = gpu;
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

    private static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length > 4 && bytes[0] == 0x89 && bytes[1] == (byte)'P';
}
