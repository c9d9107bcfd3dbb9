using System.Runtime.InteropServices;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Assets;

[Collection(EngineStatics.Name)]
public sealed class ResourcesTests
{
    private sealed class Provider : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            path == "data/Yahtzee1" && type == typeof(TextAsset) ? new TextAsset("Yahtzee1", "[1,2,3]"u8.ToArray()) : null;
    }

    [Fact]
    public void Embedded_files_load_by_path_without_extension_as_the_same_instance()
    {
        using var test = new TestHost();
        Resources.RegisterAssembly(typeof(ResourcesTests).Assembly);

        var texture = Resources.Load<Texture>("Dice/Dice_3");
        var sprite = Resources.Load<Sprite>("Dice/Dice_3");
        var text = Resources.Load<TextAsset>("data/notes");

        Assert.NotNull(texture);
        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.Same(texture, Resources.Load<Texture>("Dice/Dice_3"));
        Assert.Same(texture, sprite!.Texture);
        Assert.Equal("hello dice", text!.Text.Trim());
    }

    [Fact]
    public void An_embedded_pictures_bytes_are_read_again_each_time_not_kept()
    {
        using var test = new TestHost();
        Resources.RegisterAssembly(typeof(ResourcesTests).Assembly);
        var texture = Resources.Load<Texture>("Dice/Dice_3")!;
        using var stream = typeof(ResourcesTests).Assembly.GetManifestResourceStream("Resources/Dice/Dice_3.png")!;
        var file = new byte[stream.Length];
        stream.ReadExactly(file);

        var first = texture.EncodedImage;
        var second = texture.EncodedImage;

        Assert.Equal(file, first.ToArray());
        Assert.True(MemoryMarshal.TryGetArray(first, out var a));
        Assert.True(MemoryMarshal.TryGetArray(second, out var b));
        Assert.NotSame(a.Array, b.Array);
    }

    [Fact]
    public void An_embedded_clip_keeps_only_its_format_and_reads_its_samples_from_the_file_each_time()
    {
        using var test = new TestHost();
        Resources.RegisterAssembly(typeof(ResourcesTests).Assembly);
        var clip = Resources.Load<AudioClip>("Sounds/Tone")!;

        var first = clip.ReadSamples();
        var second = clip.ReadSamples();

        Assert.Equal((2, 8000, 8, 0.0005f), (clip.Channels, clip.SampleRate, clip.SampleCount, clip.Length));
        Assert.Equal([0, 1200, -1200, short.MaxValue, short.MinValue, 7, 300, -300], first.ToArray());
        Assert.True(MemoryMarshal.TryGetArray(first, out var a));
        Assert.True(MemoryMarshal.TryGetArray(second, out var b));
        Assert.NotSame(a.Array, b.Array);
        Assert.Equal(AudioClip.FromWav("tone", clip.ToWav()).ReadSamples().ToArray(), first.ToArray());
    }

    [Fact]
    public void An_embedded_clip_whose_chunks_before_its_data_run_past_the_first_bytes_read_is_still_described()
    {
        using var test = new TestHost();
        Resources.RegisterAssembly(typeof(ResourcesTests).Assembly);

        var clip = Resources.Load<AudioClip>("Sounds/Tagged")!;

        Assert.Equal((1, 8000, 3000), (clip.Channels, clip.SampleRate, clip.SampleCount));
        Assert.Equal(-1000 + 37, clip.ReadSamples().Span[1]);
    }

    [Fact]
    public void An_embedded_file_opened_reads_any_range_of_its_bytes_and_refuses_one_past_its_end()
    {
        using var test = new TestHost();
        var assembly = typeof(ResourcesTests).Assembly;
        var whole = Resources.ReadEmbedded(assembly, "Resources/Dice/Dice_3.png");
        var file = Resources.OpenEmbedded(assembly, "Resources/Dice/Dice_3.png");
        var middle = new byte[whole.Length / 3];

        file.Read(whole.Length / 3, middle);

        Assert.Equal(whole.Length, file.Length);
        Assert.Equal(whole.AsSpan(whole.Length / 3, middle.Length).ToArray(), middle);
        Assert.Throws<EndOfStreamException>(() => file.Read(whole.Length - 1, new byte[2]));
        Assert.Throws<InvalidDataException>(() => Resources.OpenEmbedded(assembly, "Resources/Dice/Dice_9.png"));
    }

    [Fact]
    public void A_missing_path_returns_null_and_logs_once()
    {
        using var test = new TestHost();
        Resources.RegisterAssembly(typeof(ResourcesTests).Assembly);

        Assert.Null(Resources.Load<Sprite>("Dice/Dice_9"));
        Assert.Null(Resources.Load<Sprite>("Dice/Dice_9"));
        Assert.Null(Resources.Load<AudioClip>("Dice/Dice_3"));

        Assert.Contains("no Sprite at 'Dice/Dice_9'", Assert.Single(test.Log.Entries, e => e.Line.Contains("Dice/Dice_9", StringComparison.Ordinal)).Line, StringComparison.Ordinal);
        Assert.Single(test.Log.Entries, e => e.Line.Contains("Dice/Dice_3", StringComparison.Ordinal));
    }

    [Fact]
    public void Providers_are_asked_first_and_unsupported_types_fail_loudly()
    {
        using var test = new TestHost();
        Resources.RegisterProvider(new Provider());

        Assert.Equal("[1,2,3]", Resources.Load<TextAsset>("data/Yahtzee1")!.Text);
        Assert.Throws<ArgumentException>(() => Resources.Load<string>("data/Yahtzee1"));
    }

    [Fact]
    public void Wav_clips_decode_16_bit_pcm_and_other_formats_are_rejected_with_a_reason()
    {
        var clip = AudioClip.FromWav("tap", WavFile.Pcm16([1, -2, 3, -4], channels: 2, sampleRate: 2));
        Assert.Equal([1, -2, 3, -4], clip.ReadSamples().ToArray());
        Assert.Equal(1f, clip.Length);

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("x", WavFile.Pcm16([1], bits: 8)));
        Assert.Contains("16-bit", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("x", "not a wave file"u8));
    }

    [Fact]
    public void A_texture_that_is_not_an_image_is_rejected()
    {
        Assert.Throws<InvalidDataException>(() => Texture.FromEncoded("x", [1, 2, 3, 4, 5]));
    }
}
