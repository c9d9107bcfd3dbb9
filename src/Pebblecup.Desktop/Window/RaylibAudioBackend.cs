using System.Diagnostics;
using Pebblecup.Desktop.Platform;
using Pebblecup.Engine.Audio;
using Raylib_cs;
using Debug = Pebblecup.Engine.Diagnostics.Debug;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Plays the engine's clips through raylib. Each clip is uploaded once; every voice is an alias of it with its own
/// playback state, so the same effect can overlap itself. Looping voices (music) stream instead, so they loop without
/// a gap; <see cref="Update"/> feeds them and frees finished voices.
/// Without a sound device every call is gated off: voices are silent but still last their clip's length, so game
/// code that waits for a sound behaves the same.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private float _masterVolume = 1f;
    private int _lastVoice;
    private bool _opened;

    /// <summary>False until <see cref="Open"/> found a sound device, and for good when there is none: everything stays silent.</summary>
    public bool DeviceReady { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (DeviceReady)
            {
                Raylib.SetMasterVolume(_masterVolume);
            }
        }
    }

    /// <summary>
    /// Opens the sound device, once: after the first frame (it takes a few milliseconds nothing on screen needs), or at
    /// the first sound if that comes sooner; after the window either way, so raylib's lines reach the log. Without a
    /// device, says so once.
    /// </summary>
    public void Open()
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        var noise = StandardErrorCapture.During(Raylib.InitAudioDevice);
        if (noise.Count > 0)
        {
            Debug.LogWarning($"The sound library wrote {noise.Count} lines while opening the audio device, the first: {noise[0]}");
        }

        DeviceReady = Raylib.IsAudioDeviceReady();
        if (DeviceReady)
        {
            Raylib.SetMasterVolume(_masterVolume);
        }
        else
        {
            Debug.LogWarning("No audio device could be opened; the game runs without sound.");
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Open();
        var voice = new Voice(null, null, loop, _clock.Elapsed.TotalSeconds + clip.Length);
        if (DeviceReady && loop && LoopingVoice.Start(clip, volume) is { } stream)
        {
            voice = voice with { Stream = stream };
        }
        else if (DeviceReady && Upload(clip) is { } sound)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(alias);
            voice = voice with { Sound = alias };
        }

        _voices[++_lastVoice] = voice;
        return _lastVoice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var stopped))
        {
            return;
        }

        stopped.Stream?.Dispose();
        if (stopped.Sound is { } sound)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Stream?.SetVolume(volume);
        if (v.Sound is { } sound)
        {
            Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || IsSounding(v));

    /// <summary>Once a frame: feeds the streaming voices, restarts loops that could not stream, frees finished voices.</summary>
    public void Update()
    {
        _finished.Clear();
        foreach (var (id, voice) in _voices)
        {
            voice.Stream?.Update();
            if (voice.Loop)
            {
                if (voice.Sound is { } sound && !Raylib.IsSoundPlaying(sound))
                {
                    Raylib.PlaySound(sound);
                }
            }
            else if (!IsSounding(voice))
            {
                _finished.Add(id);
            }
        }

        foreach (var id in _finished)
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray())
        {
            Stop(id);
        }

        // Aliases are gone; now their sources can go.
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _clips.Clear();
        if (DeviceReady)
        {
            Raylib.CloseAudioDevice();
            DeviceReady = false;
        }
    }

    private bool IsSounding(Voice voice) =>
        voice.Sound is { } sound ? Raylib.IsSoundPlaying(sound) : _clock.Elapsed.TotalSeconds < voice.SilentEnd;

    private Sound? Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var uploaded))
        {
            return uploaded;
        }

        Sound sound;
        var pcm = clip.ReadSamples();
        fixed (short* samples = pcm.Span)
        {
            var wave = new Wave
            {
                // Named SampleCount in the binding, but it is raylib's frameCount (samples per channel).
                SampleCount = (uint)(pcm.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };

            // raylib copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            Debug.LogWarning($"Sound {clip.Name} could not be loaded; it stays silent.");
            return null;
        }

        _clips[clip] = sound;
        return sound;
    }

    private readonly record struct Voice(Sound? Sound, LoopingVoice? Stream, bool Loop, double SilentEnd);
}
