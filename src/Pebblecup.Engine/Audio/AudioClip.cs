using System.Buffers.Binary;

namespace Pebblecup.Engine.Audio;

/// <summary>A sound as 16-bit PCM samples (interleaved by channel).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public ReadOnlyMemory<short> Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / Channels / SampleRate;

    /// <summary>The clip as a 16-bit PCM RIFF/WAVE file, the form <see cref="FromWav"/> reads.</summary>
    public byte[] ToWav()
    {
        const int headerBytes = 44;
        var samples = Samples.Span;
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
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int? channels = null;
        var sampleRate = 0;
        var position = 12;
        while (position + 8 <= wav.Length)
        {
            var id = wav.Slice(position, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav[(position + 4)..]);
            var body = position + 8;
            if (size < 0 || body + size > wav.Length)
            {
                throw new InvalidDataException("a WAVE chunk runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("the WAVE format chunk is too short");
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(wav[body..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 14)..]);
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"only 16-bit PCM is supported (format {format}, {bits} bits)");
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is not { } channelCount || channelCount == 0 || sampleRate <= 0)
                {
                    throw new InvalidDataException("the WAVE data chunk comes before a valid format chunk");
                }

                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + (i * 2))..]);
                }

                return new AudioClip(name, samples, channelCount, sampleRate);
            }

            position = body + size + (size & 1);
        }

        throw new InvalidDataException("the WAVE file has no data chunk");
    }

    public override string ToString() => Name;
}
