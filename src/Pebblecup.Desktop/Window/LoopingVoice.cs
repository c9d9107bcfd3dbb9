using System.Runtime.InteropServices;
using Pebblecup.Engine.Audio;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// A clip that loops without a gap: a raylib music stream over the clip as a WAVE file in native memory, which the
/// stream reads from for as long as it lives. Fed once a frame by <see cref="Update"/>.
/// </summary>
internal sealed unsafe class LoopingVoice : IDisposable
{
    private readonly byte* _wav;
    private readonly Music _music;
    private bool _disposed;

    private LoopingVoice(byte* wav, Music music)
    {
        _wav = wav;
        _music = music;
    }

    /// <summary>Starts the loop; null (the caller falls back) when raylib cannot stream the clip.</summary>
    public static LoopingVoice? Start(AudioClip clip, float volume)
    {
        var bytes = PcmWav.Encode(clip);
        var wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(wav, bytes.Length));
        Music music;
        fixed (byte* fileType = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, wav, bytes.Length);
        }

        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(wav);
            return null;
        }

        music.Looping = true;
        var voice = new LoopingVoice(wav, music);
        voice.SetVolume(volume);
        Raylib.PlayMusicStream(music);
        return voice;
    }

    public bool IsPlaying => !_disposed && Raylib.IsMusicStreamPlaying(_music);

    public void SetVolume(float volume) => Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));

    /// <summary>Refills the stream's buffers; call every frame.</summary>
    public void Update() => Raylib.UpdateMusicStream(_music);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_wav);
    }
}
