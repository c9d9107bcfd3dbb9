using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Tests.Assets;

namespace Pebblecup.Engine.Tests.Audio;

public sealed class WaveLayoutTests
{
    private static readonly byte[] Wav = WavFile.Pcm16([1, -2, 3, -4, 5, -6], channels: 2, sampleRate: 22050);

    [Fact]
    public void The_first_bytes_up_to_the_data_describe_the_file_as_the_whole_does()
    {
        Assert.Equal(WaveLayout.Read(Wav), WaveLayout.Read(Wav.AsSpan(0, 44), Wav.Length));
    }

    public static TheoryData<int, int> Refused => new()
    {
        { 30, 56 }, // the first bytes end inside the format chunk
        { 44, 50 }, // the data runs past the file's end
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void First_bytes_that_cannot_tell_are_refused(int head, int length)
    {
        Assert.Throws<InvalidDataException>(() => WaveLayout.Read(Wav.AsSpan(0, head), length));
    }
}
