namespace Pebblecup.Engine.Audio;

/// <summary>The global volume, applied to every sound.</summary>
public static class AudioListener
{
    internal static IAudioBackend Backend { get; set; } = new HeadlessAudioBackend();

    /// <summary>0 (silent) to 1 (full).</summary>
    public static float Volume
    {
        get => Backend.MasterVolume;
        set => Backend.MasterVolume = Math.Clamp(value, 0f, 1f);
    }
}
