/*
 * Each Play is recorded and given a voice with a computed end time, which IsPlaying compares with
 * the clock, so no timer ends a voice.
 */
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Audio;

/// <summary>Plays nothing and records what was played; a voice counts as playing for its clip's length of real time.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<PlayedSound> _played = [];
    private readonly Dictionary<int, (double EndsAt, bool Loop)> _voices = [];
    private int _lastVoice;

    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<PlayedSound> Played => _played;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The master volume is multiplied in here, so changing it later leaves earlier records
        // alone: 0.5 at master 0.5 stays 0.25.
        _played.Add(new PlayedSound(clip.Name, volume * MasterVolume, Time.TimeSinceStartup, loop));
        var voice = ++_lastVoice;
        _voices[voice] = (Time.RealTime + clip.Length, loop);
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    /// <summary>
    /// A stopped or unknown handle gives false; a looping voice ignores its end time and plays
    /// until Stop.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Time.RealTime < v.EndsAt);
}
