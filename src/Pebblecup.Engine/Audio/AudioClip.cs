using System.Buffers.Binary;

namespace Pebblecup.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM samples (interleaved by channel). A clip loaded from a file keeps none of them: it reads them
/// from the file when a sound device asks (once, for a device that copies them), so sounds never played, or played
/// where there is no device, cost nothing.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _samples;
    private readonly Func<byte[]>? _read;

    public AudioClip(string name, short[] samples, int channels, int sampleRate)
        : this(name, samples?.Length ?? 0, channels, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = samples;
    }

    private AudioClip(string name, int sampleCount, int channels, int sampleRate, Func<byte[]> read)
        : this(name, sampleCount, channels, sampleRate) => _read = read;

    private AudioClip(string name, int sampleCount, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleCount = sampleCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples of all channels together.</summary>
    public int SampleCount { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / Channels / SampleRate;

    /// <summary>The samples; a clip loaded from a file decodes them from it again on every call.</summary>
    public ReadOnlyMemory<short> ReadSamples()
    {
        if (_samples is not null)
        {
            return _samples;
        }

        var wav = _read!();
        var layout = WaveLayout.Read(wav);
        return Decode(wav.AsSpan(layout.DataStart, layout.DataBytes));
    }

    /// <summary>The clip as a 16-bit PCM RIFF/WAVE file, the form <see cref="FromWav"/> reads.</summary>
    public byte[] ToWav()
    {
        if (_read is not null)
        {
            return _read();
        }

        const int headerBytes = 44;
        var samples = _samples.AsSpan();
        var dataBytes = samples.Length * 2;
        var wav = new byte[headerBytes + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerBytes + (i * 2))..], samples[i]);
        }

        return wav;
    }

    /// <summary>Decodes a RIFF/WAVE file with 16-bit PCM data; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        var layout = WaveLayout.Read(wav);
        return new AudioClip(name, Decode(wav.Slice(layout.DataStart, layout.DataBytes)), layout.Channels, layout.SampleRate);
    }

    /// <summary>
    /// A clip over a RIFF/WAVE file of <paramref name="length"/> bytes with 16-bit PCM data that keeps only its format,
    /// read from <paramref name="head"/> (the file's first bytes, up to its data at least): <paramref name="read"/>
    /// gives the file whenever the samples are wanted. Throws <see cref="InvalidDataException"/> for anything else.
    /// </summary>
    internal static AudioClip FromFile(string name, ReadOnlySpan<byte> head, long length, Func<byte[]> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var layout = WaveLayout.Read(head, length);
        return new AudioClip(name, layout.DataBytes / 2, layout.Channels, layout.SampleRate, read);
    }

    private static short[] Decode(ReadOnlySpan<byte> data)
    {
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        }

        return samples;
    }

    public override string ToString() => Name;
}
