namespace Pebblecup.Engine.Audio;

/// <summary>Plays clips: the window's sound device, or the headless recorder.</summary>
public interface IAudioBackend
{
    /// <summary>Global volume (0 to 1) applied on top of every voice.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice and returns its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);
}
