using System.Buffers.Binary;

namespace Pebblecup.Engine.Audio;

/// <summary>Where a RIFF/WAVE file with 16-bit PCM data keeps its samples, and their format.</summary>
internal readonly record struct WaveLayout(int Channels, int SampleRate, int DataStart, int DataBytes)
{
    /// <summary>Reads the chunks up to the data; throws <see cref="InvalidDataException"/> for anything but 16-bit PCM.</summary>
    public static WaveLayout Read(ReadOnlySpan<byte> wav) => Read(wav, wav.Length);

    /// <summary>
    /// Reads the chunks up to the data from the first bytes of a file of <paramref name="length"/> bytes: every chunk
    /// before the data must be in <paramref name="wav"/>, the data need not.
    /// </summary>
    public static WaveLayout Read(ReadOnlySpan<byte> wav, long length)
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
            if (size < 0 || body + (long)size > (id.SequenceEqual("data"u8) ? length : wav.Length))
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

                return new WaveLayout(channelCount, sampleRate, body, size & ~1);
            }

            position = body + size + (size & 1);
        }

        throw new InvalidDataException("the WAVE file has no data chunk");
    }
}
